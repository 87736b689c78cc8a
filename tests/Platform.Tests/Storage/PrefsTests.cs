/*
 * Checks that the static Prefs facade passes its calls to the store in use, or to one in memory
 * without a file after Use(null). That choice is shared by the process, so Dispose resets it after
 * each test.
 */
using Platform.Storage;

namespace Platform.Tests.Storage;

public sealed class PrefsTests : IDisposable
{
    public void Dispose() => Prefs.Use(null);

    [Fact]
    public void Without_a_store_values_live_in_memory()
    {
        Prefs.Use(null);
        Prefs.SetInt("a", 5);
        Prefs.SetFloat("b", 0.5f);
        Prefs.SetString("c", "x");
        // With no file behind the store, Save must simply return.
        Prefs.Save();

        Assert.Null(Prefs.Current.FilePath);
        Assert.Equal(5, Prefs.GetInt("a"));
        Assert.Equal(0.5f, Prefs.GetFloat("b"));
        Assert.Equal("x", Prefs.GetString("c"));
        Assert.Equal(9, Prefs.GetInt("missing", 9));
        Prefs.DeleteAll();
        Assert.False(Prefs.HasKey("a"));
    }

    [Fact]
    public void Facade_writes_through_the_store_in_use()
    {
        using var folder = new TempFolder();
        using (var store = PreferenceStore.Open(folder.Path))
        {
            Prefs.Use(store);
            Prefs.SetString("name", "kept");
            Prefs.SetInt("gone", 1);
            Prefs.DeleteKey("gone");
            Prefs.Save();
            // Takes the store out of use before the using block disposes it.
            Prefs.Use(null);
        }

        using var reopened = PreferenceStore.Open(folder.Path);
        Assert.Equal("kept", reopened.GetString("name"));
        Assert.False(reopened.HasKey("gone"));
    }
}
