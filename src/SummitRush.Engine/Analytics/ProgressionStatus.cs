/*
 * Tells which step a progression event reports; JsonLinesAnalytics writes it as lowercase text.
 */
namespace SummitRush.Engine.Analytics;

public enum ProgressionStatus { Start, Complete, Fail }
