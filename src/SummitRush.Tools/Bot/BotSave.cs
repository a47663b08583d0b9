using System.Reflection;
using SummitRush.Engine;
using SummitRush.Engine.Storage;
using SummitRush.Game.Level;

namespace SummitRush.Tools.Bot;

/// <summary>
/// Ties the bot's in-memory save to a save file: the file's keys are copied in at the start, and the keys the
/// game has written are copied out and flushed on <see cref="WriteBack"/>. Only the game's own keys travel.
/// </summary>
public sealed class BotSave : IDisposable
{
    private readonly SqlitePreferenceStore _file;
    private readonly MemoryPreferenceStore _memory;

    private BotSave(SqlitePreferenceStore file, MemoryPreferenceStore memory)
    {
        _file = file;
        _memory = memory;
    }

    /// <summary>Every key the game keeps, from <see cref="SaveKeys"/>.</summary>
    public static IReadOnlyList<string> Keys { get; } = typeof(SaveKeys)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => f.IsLiteral && f.FieldType == typeof(string))
        .Select(f => (string)f.GetRawConstantValue()!)
        .ToArray();

    /// <summary>"Money" is the one key stored as a float.</summary>
    public static bool IsFloat(string key) => key == SaveKeys.Money;

    public static BotSave Open(string saveFile, MemoryPreferenceStore memory, Log log)
    {
        var file = new SqlitePreferenceStore(saveFile, log);
        // An absent key reads 0, so copying only the others leaves the memory store just as the file reads.
        foreach (var key in Keys)
        {
            if (IsFloat(key))
            {
                var value = file.GetFloat(key);
                if (value != 0) memory.SetFloat(key, value);
            }
            else
            {
                var value = file.GetInt(key);
                if (value != 0) memory.SetInt(key, value);
            }
        }
        memory.Commit();
        return new BotSave(file, memory);
    }

    public void WriteBack()
    {
        foreach (var key in Keys)
        {
            if (!_memory.Contains(key)) continue;
            if (IsFloat(key)) _file.SetFloat(key, _memory.GetFloat(key));
            else _file.SetInt(key, _memory.GetInt(key));
        }
        _file.Flush();
    }

    public void Dispose() => _file.Dispose();
}
