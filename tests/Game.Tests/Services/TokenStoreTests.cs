/*
 * Checks PreferencesTokenStore on the real preferences of a headless engine: what it holds while
 * the disk refuses writes, and how it treats a token that is too long. The first test breaks and
 * mends a small mounted disk under a running engine, then opens a second engine on the same folder
 * to see what was really written. The second test plants a value directly in the preferences, past
 * the store's own check.
 */
using Vandor.Engine.Headless;
using Vandor.Wire;

namespace Vandor.Game.Tests.Services;

/// <summary>The sign-in token in the preferences, on a data folder that cannot be written, and bounded like every stored value.</summary>
public sealed class TokenStoreTests
{
    [MountFact]
    public void Signing_in_and_out_on_a_full_or_read_only_disk_goes_on_and_the_token_is_written_once_the_disk_takes_it()
    {
        foreach (var fault in new[] { "full", "read-only" })
        {
            // Each fault gets a fresh mount. It is declared before both engines, so it is disposed
            // after them.
            using var mount = Mount.Tmpfs("64k");
            // The block closes this engine before the next one opens, so the token read at the end
            // can only come from the disk.
            using (var engine = new HeadlessEngine(mount.Folder))
            {
                var tokens = new PreferencesTokenStore(engine.Host.Preferences);
                tokens.Save("first-token");
                if (fault == "full")
                    mount.Fill();
                else
                    mount.MakeReadOnly();

                // An expired token is forgotten and a new sign-in's kept, in memory, without a crash.
                tokens.Clear();
                Assert.Equal("", tokens.Token);
                tokens.Save("second-token");
                Assert.Equal("second-token", tokens.Token);

                if (fault == "full")
                    mount.Empty();
                else
                    mount.MakeWritable();
                tokens.Save("third-token");
            }
            using var next = new HeadlessEngine(mount.Folder);
            Assert.Equal("third-token", new PreferencesTokenStore(next.Host.Preferences).Token);
        }
    }

    [Fact]
    public void A_token_longer_than_any_the_server_gives_is_never_stored_and_one_found_stored_is_none()
    {
        var folder = Path.Combine(Path.GetTempPath(), "vandor-tokens-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var engine = new HeadlessEngine(folder);
            var tokens = new PreferencesTokenStore(engine.Host.Preferences);
            // One character over the limit is enough to be refused, and the refusal must come
            // before anything is stored, hence the missing key below.
            Assert.Throws<ArgumentException>(() => tokens.Save(new string('t', WireProtocol.MaxTokenLength + 1)));
            Assert.False(engine.Host.Preferences.HasKey(PreferencesTokenStore.TokenPreference));

            // This goes round Save, so reading has to check the length as well: the value is
            // there, yet Token gives the empty string that stands for no token.
            engine.Host.Preferences.SetString(PreferencesTokenStore.TokenPreference, new string('t', 50_000));
            Assert.Equal("", tokens.Token);
        }
        finally
        {
            // The engine may have failed before making the folder; without this check Delete would
            // throw and hide the first failure.
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }
}
