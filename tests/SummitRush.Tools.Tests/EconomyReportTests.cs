/*
 * Checks that the HTML report agrees with the console table, and that the content hash reacts to
 * changes in a folder. The first test runs the bot command once with both outputs, pulls the
 * figures out of each with the patterns below, and compares them as text, cell by cell. The second
 * builds a small folder, changes it step by step and hashes it after each change. Both work in
 * temporary folders that are deleted even when an assertion fails.
 */
using System.Text.RegularExpressions;
using SummitRush.Tools.Bot;
using SummitRush.Tools.Report;

namespace SummitRush.Tools.Tests;

public partial class EconomyReportTests
{
    /// <summary>
    /// The cells take only digits, dots, minus signs and spaces. A tail of words must follow three
    /// spaces, which keeps "Mountain 1" after a total line from being read as one more figure.
    /// </summary>
    [GeneratedRegex(@"^(?<label>\S.*?)\s+median\s+(?<cells>[-0-9. ]+?)(\s{3}[A-Za-z(].*)?$", RegexOptions.Multiline)]
    private static partial Regex MedianLine();

    /// <summary>
    /// The class is optional, so stage rows and total rows both match. The worst seed and the seed
    /// count are captured apart from the other cells.
    /// </summary>
    [GeneratedRegex("<tr( class=\"total\")?><td class=\"label\">(?<label>[^<]+)</td>(?<cells>.*?)<td>(?<worst>\\d+)</td><td>(?<seeds>\\d+)</td></tr>")]
    private static partial Regex HtmlRow();

    /// <summary>
    /// Requires the data-col attribute, which ties the match to figure cells.
    /// </summary>
    [GeneratedRegex("<td data-col=\"[a-z_]+\"[^>]*>(?<v>[^<]*)</td>")]
    private static partial Regex HtmlCell();

    [Fact]
    public void The_report_shows_the_same_medians_as_the_table_for_the_same_seeds_with_its_charts_beside_it()
    {
        var dir = Directory.CreateTempSubdirectory("summit-rush-report-").FullName;
        try
        {
            var stdout = new StringWriter();
            var code = BotCommand.Run(new BotRequest
            {
                Options = new BotOptions { ContentDir = ShippedContent.Folder, Mountains = 1 },
                Seeds = (3, 5),
                ReportDir = dir,
            }, stdout, TextWriter.Null);
            Assert.Equal(0, code);

            // The table's median lines: "M1 S2      median    2  1 ..." and "= total    median ...   Mountain 1".
            var table = MedianLine().Matches(stdout.ToString())
                .Select(m => (Label: m.Groups["label"].Value.Trim(), Cells: m.Groups["cells"].Value.Split(' ', StringSplitOptions.RemoveEmptyEntries)))
                .ToList();
            // Three stages and the mountain's total. The count guards the loop below, which pairs
            // table and page rows by index.
            Assert.Equal(4, table.Count);
            var html = File.ReadAllText(Path.Combine(dir, "index.html"));
            var rows = HtmlRow().Matches(html)
                .Select(m => (Label: m.Groups["label"].Value, Cells: HtmlCell().Matches(m.Groups["cells"].Value).Select(c => c.Groups["v"].Value).ToArray(), Seeds: m.Groups["seeds"].Value))
                .ToList();
            Assert.Equal(["M1 S1", "M1 S2", "M1 S3", "Mountain 1 total"], rows.Select(r => r.Label));
            for (var i = 0; i < rows.Count; i++)
            {
                Assert.Equal(BotFigures.Columns.Count, rows[i].Cells.Length);
                // Compared as strings, so the page must also round and format its figures exactly
                // as the table does.
                Assert.Equal(table[i].Cells, rows[i].Cells);
                // The seed range includes both ends: 3 to 5 is three runs.
                Assert.Equal("3", rows[i].Seeds);
            }

            Assert.Contains("<b id=\"seeds\">3–5</b>", html);
            Assert.Contains("<td class=\"label\">Mountain 1 takes 8 to 12 minutes (median)</td>", html);
            Assert.Contains($"<code id=\"content-hash\">{ContentHash.Of(ShippedContent.Folder)}</code>", html);
            // This loop would pass on a page without images, so the file names are asserted
            // separately below.
            foreach (Match img in Regex.Matches(html, "<img src=\"([^\"]+)\""))
            {
                var png = File.ReadAllBytes(Path.Combine(dir, img.Groups[1].Value));
                // Bytes 1 to 3 of a PNG file spell its name, and the size limit rules out a nearly
                // empty picture.
                Assert.True(png.Length > 5000 && png[1] == 'P' && png[2] == 'N' && png[3] == 'G', $"{img.Groups[1].Value} is not a drawn PNG");
            }
            Assert.Contains("minutes.png", html);
            Assert.Contains("money.png", html);
            Assert.Contains("upgrades.png", html);
            Assert.Contains("heights-1-1.png", html);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_content_hash_changes_with_any_edit_rename_or_new_file_and_only_then()
    {
        var dir = Directory.CreateTempSubdirectory("summit-rush-hash-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "scenes"));
            File.WriteAllText(Path.Combine(dir, "scenes.json"), "[]");
            File.WriteAllText(Path.Combine(dir, "scenes", "a.json"), "{}");
            var first = ContentHash.Of(dir);
            // An unchanged folder must give the same hash twice, or a difference further down
            // would prove nothing.
            Assert.Equal(first, ContentHash.Of(dir));

            // The added space leaves the JSON's meaning as it was, so the hash has to follow the
            // text and not the parsed data.
            File.WriteAllText(Path.Combine(dir, "scenes", "a.json"), "{ }");
            var edited = ContentHash.Of(dir);
            // The contents stay the same here, so a new hash can come only from the file's name.
            File.Move(Path.Combine(dir, "scenes", "a.json"), Path.Combine(dir, "scenes", "b.json"));
            var renamed = ContentHash.Of(dir);
            // An empty file adds no content, so it too must be noticed by its name or presence.
            File.WriteAllText(Path.Combine(dir, "c.json"), "");
            var added = ContentHash.Of(dir);
            // Comparing the four together also catches a later state falling back to an earlier
            // hash.
            Assert.Equal(4, new[] { first, edited, renamed, added }.Distinct().Count());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
