/*
 * Checks that sign-in tokens stay out of plain storage. The test walks one account through guest
 * login, bind, profile update, auto login and deletion, gathering tokens on the way, and then
 * searches the preferences files, the save file and the log for them. It ends with the file
 * permissions of the key ring.
 */
using System.Text;
using Glowfern.Platform.ProtectedStorage;
using Glowfern.Platform.SaveSystem;
using Pelk;

namespace Glowfern.Shell.Tests.sdk.account;

public sealed class AccountTokenSecrecyTests : IDisposable
{
    private readonly AccountWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void No_token_reaches_the_preferences_the_save_file_or_the_log_and_the_key_ring_is_the_owners_only()
    {
        var tokens = new List<string>();
        var guest = _world.Login(PelkLoginType.LOGIN_BY_GUESTER);
        tokens.Add(guest.userInfo!.token);
        var bind = _world.Bind(PelkLoginType.LOGIN_BY_GOOGLE, pickInChooser: true);
        tokens.Add(bind.userInfo!.token);
        tokens.Add(AccountWorld.Accounts.mForceLoginInfo.userInfo!.token);
        var profile = new List<int>();
        AccountWorld.Accounts.AccountUpdateByServer("Mei", "mei@glowfern.test", "", (code, _) => profile.Add(code));
        Assert.Equal(0, _world.Await(profile));
        tokens.Add(_world.AutoLogin().userInfo!.token);
        // Sends a value through the save system before the files are read; a save file that does
        // not exist would be dropped by the File.Exists filter and go unsearched.
        PelkSaveSystemManager.Instance.SaveSimpleData("probe", "1");
        Assert.Equal(PelkDeleteStatus.DELETE_ACCOUNT_SUCC, _world.Delete().Status);

        Assert.All(tokens, token => Assert.True(token.Length > 20, "each sign-in gave a token"));
        // The trailing wildcard also takes in neighbours whose names begin with the preferences
        // file's name, such as a copy with an added suffix.
        var preferences = Directory.GetFiles(Path.GetDirectoryName(_world.Device.Host.Runtime.Options.PreferencesPath)!, Path.GetFileName(_world.Device.Host.Runtime.Options.PreferencesPath) + "*");
        var places = preferences.Append(SaveFile.Default.Path).Where(File.Exists)
            .Select(path => (path, Encoding.UTF8.GetString(File.ReadAllBytes(path))))
            .Append(("log", string.Join("\n", _world.Device.Log)))
            .ToList();
        // Proves that the search reads real content: the user id must turn up somewhere, or
        // finding no token would mean nothing.
        Assert.Contains(places, p => p.Item2.Contains(guest.userInfo.userID, StringComparison.Ordinal));
        foreach (var (place, text) in places)
        {
            foreach (var token in tokens)
            {
                Assert.False(text.Contains(token, StringComparison.Ordinal), $"A token is in {place}.");
                // Takes the text after the last dot, so "a.b.c" gives "c"; this catches a token
                // stored in pieces.
                Assert.False(text.Contains(token.Split('.')[^1], StringComparison.Ordinal), $"A token's signature is in {place}.");
            }
        }
        var keyRing = ProtectedStore.Default.KeyRingFolder;
        Assert.NotEmpty(Directory.GetFiles(keyRing));
        // Unix file modes cannot be read on Windows, so the permission checks end here.
        if (OperatingSystem.IsWindows()) return;
        foreach (var file in Directory.GetFiles(keyRing))
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        }
        // The folder needs the execute bit as well, since without it the owner could not open the
        // files inside.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(keyRing));
    }
}
