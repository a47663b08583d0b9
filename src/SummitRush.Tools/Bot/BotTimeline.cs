namespace SummitRush.Tools.Bot;

/// <summary>The economy at one moment of a run: money so far in and out, money held, and the shop's levels.</summary>
public readonly record struct BotSample(double Seconds, float Earned, float Spent, float Held, int SpeedLevel, int StaminaLevel, int IncomeLevel);

/// <summary>
/// One try on a mountain pass: its number there (from 1), the stage it began in, the heights it began at and
/// reached, and the money that came in from its start to the next try's (so the stage-end pay counts to it).
/// </summary>
public readonly record struct BotTry(int Pass, int Scene, int Stage, int Number, float StartHeight, float BestHeight, float Earned);

/// <summary>One rest on the face: where, at which stamina level, how long, and whether the bar got back to the mark (else patience ran out).</summary>
public readonly record struct BotRest(int Pass, int Scene, int Stage, int StaminaLevel, float Seconds, bool Refilled);
