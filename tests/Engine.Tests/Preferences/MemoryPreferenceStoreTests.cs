/*
 * Checks that the in-memory store holds one value per key whatever its kind: setting another kind
 * replaces it, and reading the wrong kind gives the default.
 */
namespace BalloonArena.Engine.Tests.Preferences;

public class MemoryPreferenceStoreTests
{
    [Fact]
    public void AKeyHoldsOneKindAndOtherKindsReadAsTheDefault()
    {
        var store = new MemoryPreferenceStore();
        Assert.Equal(-1, store.GetInt("k", -1));
        store.SetFloat("k", 2.5f);
        Assert.Equal(2.5f, store.GetFloat("k"));
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal("d", store.GetString("k", "d"));
        store.SetInt("k", 3);
        Assert.Equal(3, store.GetInt("k"));
        // The float set earlier is gone, so this is the default of 0.
        Assert.Equal(0f, store.GetFloat("k"));
        Assert.True(store.HasKey("k"));
        store.DeleteKey("k");
        Assert.False(store.HasKey("k"));
        store.SetString("a", "x");
        store.DeleteAll();
        Assert.False(store.HasKey("a"));
    }
}
