using SummitRush.Game.Shop;
using SummitRush.Tools.Bot;

namespace SummitRush.Tools.Tests;

/// <summary>What the shipped tuning promises a new player, checked by letting the bot play it.</summary>
public class TuningTests
{
    [Fact]
    public void The_first_stamina_upgrade_costs_no_more_than_any_seeds_first_try_earns()
    {
        var options = new BotOptions { ContentDir = ShippedContent.Folder, Mountains = 1, MaxMinutes = 6 };
        var (reports, _) = BotSeeds.Run(options, 1, 16, TextWriter.Null);

        int price;
        using (var game = new BotGame(options))
        {
            game.Headless.LoadScene(1);
            price = game.Headless.Host.FindObjectOfType<Shop_Manager>()!.StaminaList[1].Price;
        }
        Assert.True(price > 0);
        Assert.All(reports, r =>
        {
            // The first try is over once the second begins; a run stopped earlier would count it short, never long.
            Assert.True(r.Tries.Count >= 2, $"seed {r.Seed} played {r.Tries.Count} tries in six minutes");
            Assert.True(r.Tries[0].Earned >= price, $"seed {r.Seed} earned {r.Tries[0].Earned} in its first try; the first stamina upgrade costs {price}");
        });
    }
}
