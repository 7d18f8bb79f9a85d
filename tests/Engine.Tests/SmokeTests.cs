/*
 * Checks that an absent integer setting yields the caller's default; the GUID keeps the key
 * unused.
 */
namespace Engine.Tests;

public class PrefsTests
{
    [Fact]
    public void DefaultsWhenMissing()
    {
        Assert.Equal(7, Engine.Prefs.GetInt("no-such-key-" + System.Guid.NewGuid(), 7));
    }
}
