/*
 * Pins the order of Player's first ten and last five instance fields through reflection; fields in
 * between may change freely.
 */
using System.Reflection;
using SummitRush.Game.Climber;

namespace SummitRush.Game.Tests;

public class ShellTests
{
    /// <summary>
    /// Reflection does not guarantee an order for GetFields, so the names are sorted by metadata
    /// token, which follows declaration order. DeclaredOnly leaves out inherited fields.
    /// </summary>
    private static string[] DeclaredFieldNames(Type type) =>
        type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            .OrderBy(f => f.MetadataToken)
            .Select(f => f.Name)
            .ToArray();

    [Fact]
    public void Player_declares_its_fields_in_the_designs_order()
    {
        var names = DeclaredFieldNames(typeof(Player));

        Assert.Equal(
            new[]
            {
                "_B_CanClimb", "_B_isClimbing", "_B_CanMove", "_B_Attack", "_B_isResting",
                "_B_Touch", "_B_moving", "_B_StaminaOver", "_B_MountainClimbed", "_B_groundhit",
            },
            names.Take(10));
        Assert.Equal(
            new[] { "newpos", "PositionText", "originalColour", "TempColour", "updateStamina" },
            names.TakeLast(5));
    }
}
