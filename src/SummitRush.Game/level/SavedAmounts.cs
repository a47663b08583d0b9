using System.Globalization;
using SummitRush.Engine;
using SummitRush.Engine.Storage;

namespace SummitRush.Game.Level;

/// <summary>
/// Reads the saved money and gems as the player can have them: never below zero and always a finite number.
/// A save edited by hand or written by something else can hold anything; such a value is read as 0, with a
/// warning that names the key and what it held.
/// </summary>
public static class SavedAmounts
{
    public static float Money(IPreferenceStore prefs, Log log)
    {
        var money = prefs.GetFloat(SaveKeys.Money);
        if (float.IsFinite(money) && money >= 0) return money;
        log.Warn(string.Create(CultureInfo.InvariantCulture, $"Saved \"{SaveKeys.Money}\" holds {money}, which no player can have; using 0."));
        return 0;
    }

    public static int Gems(IPreferenceStore prefs, Log log)
    {
        var gems = prefs.GetInt(SaveKeys.Gems);
        if (gems >= 0) return gems;
        log.Warn(string.Create(CultureInfo.InvariantCulture, $"Saved \"{SaveKeys.Gems}\" holds {gems}, which no player can have; using 0."));
        return 0;
    }
}
