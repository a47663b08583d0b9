namespace SummitRush.Game.Level;

/// <summary>
/// Every key the game keeps in the preference store. "Money" holds a float; all others hold ints.
/// Absent keys read 0, and a flag counts as set only when it holds exactly 1.
/// </summary>
public static class SaveKeys
{
    public const string OverallLevel = "OverallLevel";
    public const string CurrentLevel = "currentlevel";
    public const string CheckPointReached = "CheckPointReached";
    public const string CheckPoint = "CheckPoint";
    public const string LastLevelPlayed = "LastLevelPlayed";
    public const string FirstTime = "FirstTime";
    public const string MTClimbed = "MTClimbed";
    public const string SoftReset = "SoftReset";
    public const string LevelCashCount = "levelCashCount";
    public const string RandomLevel = "RandomLevel";
    public const string Money = "Money";
    public const string Gems = "Gems";
    public const string HighestDistance = "HighestDistance";
    public const string HighestDistancePos = "HighestDistancePos";
    public const string LVLSpeed = "LVLSpeed";
    public const string LVLMaxStamina = "LVLMaxStamina";
    public const string LVLIncome = "LVLIncome";
    public const string SpeedMaxed = "SpeedMaxed";
    public const string StaminaMaxed = "StaminaMaxed";
    public const string IncomeMaxed = "IncomeMaxed";
    public const string SR_SP_DP_Level = "SR_SP_DP_Level";
    public const string SR_SP_DP_Price = "SR_SP_DP_Price";
    public const string SR_ST_DP_Level = "SR_ST_DP_Level";
    public const string SR_ST_DP_Price = "SR_ST_DP_Price";

    /// <summary>The stored form of a flag.</summary>
    public static int Flag(bool value) => value ? 1 : 0;

    /// <summary>Only an exact 1 is true: a stray 2 in an old save reads as false.</summary>
    public static bool IsSet(int stored) => stored == 1;
}
