using SummitRush.Engine.Storage;

namespace SummitRush.Engine.Tests.Storage;

public class KeptValueTests
{
    [Fact]
    public void A_kept_key_is_written_again_once_anything_else_changed_the_store()
    {
        using var store = new MemoryPreferenceStore();
        var level = new KeptInt("OverallLevel");
        var money = new KeptFloat("Money");
        level.Write(store, 3);
        money.Write(store, 12.5f);
        Assert.Equal((3, 12.5f), (store.GetInt("OverallLevel"), store.GetFloat("Money")));

        // Another writer puts other values in the same keys; the owner's next write with its unchanged values wins.
        store.SetInt("OverallLevel", 9);
        store.SetFloat("Money", 0f);
        level.Write(store, 3);
        money.Write(store, 12.5f);
        Assert.Equal((3, 12.5f), (store.GetInt("OverallLevel"), store.GetFloat("Money")));

        // A write that changes nothing leaves the store clean; a new value, or the other zero, is written.
        store.Commit();
        level.Write(store, 3);
        money.Write(store, 12.5f);
        Assert.False(store.IsDirty);
        money.Write(store, -0f);
        Assert.True(float.IsNegative(store.GetFloat("Money")));
        level.Write(store, 4);
        Assert.Equal(4, store.GetInt("OverallLevel"));

        // The same values into another store are written there too.
        using var other = new MemoryPreferenceStore();
        level.Write(other, 4);
        Assert.Equal(4, other.GetInt("OverallLevel"));
    }
}
