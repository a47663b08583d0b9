/*
 * Chooses how an Image's fill amount is drawn; images start with None.
 */
namespace SummitRush.Engine.UI;

public enum FillMethod { None, Horizontal, Vertical, Radial }
