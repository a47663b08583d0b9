namespace SummitRush.Tools.Bot;

/// <summary>The economy at one moment of a run: money so far in and out, money held, and the shop's levels.</summary>
public readonly record struct BotSample(double Seconds, float Earned, float Spent, float Held, int SpeedLevel, int StaminaLevel, int IncomeLevel);

/// <summary>One try on a mountain pass: its number there (from 1), the stage it began in and the heights it began at and reached.</summary>
public readonly record struct BotTry(int Pass, int Scene, int Stage, int Number, float StartHeight, float BestHeight);
