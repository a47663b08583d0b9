using SummitRush.Engine.Rendering;

namespace SummitRush.Engine.Tests.Rendering;

public class MaterialTests
{
    private static readonly Color4 Red = new(1, 0, 0);

    [Fact]
    public void The_main_tint_reads_the_same_through_every_way_in_and_is_listed_once_set()
    {
        var m = new Material();
        Assert.Equal(Color4.White, m.Color);
        Assert.False(m.Colors.ContainsKey(Material.MainColor));

        // White is the tint a fresh material shows, yet setting it still lists it.
        m.SetColor(Material.MainColor, Color4.White);
        Assert.True(m.Colors.ContainsKey(Material.MainColor));

        m.Color = Red;
        m.SetColor("_Rim", Color4.Black);
        Assert.Equal(Red, m.GetColor(Material.MainColor));
        Assert.Equal(Red, m.GetColor(new string("_Color".ToCharArray())));
        Assert.Equal(Red, m.Colors[Material.MainColor]);
        Assert.Equal(Color4.Black, m.GetColor("_Rim"));

        // The same tint again, and a tint that only differs in the sign of a zero, are both seen as they are.
        m.SetColor(Material.MainColor, new Color4(1, -0f, 0));
        Assert.True(float.IsNegative(m.Color.G));
        Assert.True(float.IsNegative(m.Colors[Material.MainColor].G));
    }

    [Fact]
    public void Copies_carry_the_main_tint_and_a_copy_without_one_goes_back_to_white()
    {
        var tinted = new Material();
        tinted.Color = Red;
        var plain = new Material();

        var clone = (Material)tinted.CloneData();
        Assert.Equal(Red, clone.Color);

        var target = new Material();
        target.Color = Color4.Black;
        Assert.True(tinted.CopyDataInto(target));
        Assert.Equal(Red, target.Color);

        Assert.True(plain.CopyDataInto(target));
        Assert.Equal(Color4.White, target.Color);
        Assert.False(target.Colors.ContainsKey(Material.MainColor));
        // And after that reset, setting the tint it held before is a change again.
        target.Color = Red;
        Assert.Equal(Red, target.Colors[Material.MainColor]);
    }
}
