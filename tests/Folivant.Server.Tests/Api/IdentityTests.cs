/*
 * Follows players through changes of device id and device key, and checks when a server refuses to
 * start over its keys. A player is recognised by the playerId in the sign-in answer, so most
 * checks compare that id before and after a change. The key tests run several servers one after
 * another on the same database and data folder, each disposed before the next starts, because what
 * counts is what one run leaves for the next. Keys come from settings in some tests and from a key
 * file in the data folder in others.
 */
using System.Net;
using System.Text.Json;
using Folivant.Server.Tests.Support;

namespace Folivant.Server.Tests.Api;

/// <summary>A device's player across a move to a new device id and across a new device key; the keys the database was made with.</summary>
public sealed class IdentityTests
{
    /// <summary>
    /// Thirty-two copies of one byte in Base64. The same fill gives the same key in each run, so
    /// Key(1) stands for an unchanged key and Key(3) for a new one.
    /// </summary>
    private static string Key(byte fill) => Convert.ToBase64String(Enumerable.Repeat(fill, 32).ToArray());

    /// <summary>
    /// Leaves previousDeviceId out altogether when there is none, rather than sending null. The
    /// status is not checked here, so callers can look at refusals too.
    /// </summary>
    private static Task<Answer> SignIn(TestServer server, string deviceId, string? previous = null) =>
        server.PostAsync("v1/signin", JsonSerializer.Serialize(previous is null ? new Dictionary<string, string> { ["deviceId"] = deviceId } : new() { ["deviceId"] = deviceId, ["previousDeviceId"] = previous }));

    /// <summary>
    /// GetProperty throws when the member is absent, so a refused sign-in fails the test at this
    /// point.
    /// </summary>
    private static string Player(Answer a) => a.Body.GetProperty("playerId").GetString()!;

    [SkippableTheory]
    [MemberData(nameof(TestServer.Storages), MemberType = typeof(TestServer))]
    public async Task A_device_moving_to_a_new_id_keeps_its_player_and_its_old_id_signs_in_no_more(string storage)
    {
        await using TestServer server = await TestServer.StartOnAsync(storage);
        string oldId = TestServer.NewDeviceId(), newId = TestServer.NewDeviceId();
        // The old id needs a player before the move, or there would be nothing to carry over.
        string player = Player(await SignIn(server, oldId));

        // The order of these sign-ins matters: the move comes first, then its repeat, then each id
        // alone. The old id is refused only because the move has already happened.
        Answer moved = await SignIn(server, newId, oldId);
        Answer again = await SignIn(server, newId, oldId); // the answer to the move was lost: sent again
        Answer withOld = await SignIn(server, oldId);
        Answer alone = await SignIn(server, newId);
        // Another account on that computer had the same old id and moves later: a player of its own.
        Answer sharer = await SignIn(server, TestServer.NewDeviceId(), oldId);

        Assert.Equal(player, Player(moved));
        Assert.Equal(player, Player(again));
        Assert.Equal(HttpStatusCode.Forbidden, withOld.Status);
        Assert.Contains("replaced", withOld.Error);
        Assert.Equal(player, Player(alone));
        // Naming an old id that has already moved is no error. It brings a new player instead of
        // the moved one, so two devices never end up sharing it.
        Assert.Equal(HttpStatusCode.OK, sharer.Status);
        Assert.NotEqual(player, Player(sharer));
    }

    [SkippableTheory]
    [MemberData(nameof(TestServer.Storages), MemberType = typeof(TestServer))]
    public async Task A_new_device_key_moves_each_player_over_at_its_sign_in_while_the_old_key_is_given(string storage)
    {
        // Created outside the servers so that it outlives each of them; all three runs below use
        // it and its data folder.
        await using TestDatabase db = await TestDatabase.CreateAsync(storage);
        string moving = TestServer.NewDeviceId(), late = TestServer.NewDeviceId();
        string player, latePlayer;
        await using (TestServer before = await TestServer.StartAsync(db.With(new Dictionary<string, string?> { ["Security:DeviceKey"] = Key(1), ["Security:TicketKey"] = Key(2) }), dataFolder: db.DataFolder))
        {
            player = Player(await SignIn(before, moving));
            latePlayer = Player(await SignIn(before, late));
        }

        // Both keys are given in this run. A device is stored under the old key until it signs in,
        // and only the sign-in moves it over.
        await using (TestServer rotating = await TestServer.StartAsync(
            db.With(new Dictionary<string, string?> { ["Security:DeviceKey"] = Key(3), ["Security:PreviousDeviceKey"] = Key(1), ["Security:TicketKey"] = Key(2) }), dataFolder: db.DataFolder))
        {
            // Only this device signs in while both keys are known; the other is left out so that
            // the last run can show the difference.
            Assert.Equal(player, Player(await SignIn(rotating, moving)));
            Assert.Contains(rotating.Logs.Lines, l => l.Contains("rotated", StringComparison.Ordinal));
        }
        // The previous key is gone from the settings, so only what was moved in the run before can
        // still be found.
        await using TestServer after = await TestServer.StartAsync(db.With(new Dictionary<string, string?> { ["Security:DeviceKey"] = Key(3), ["Security:TicketKey"] = Key(2) }), dataFolder: db.DataFolder);

        Assert.Equal(player, Player(await SignIn(after, moving)));
        Assert.NotEqual(latePlayer, Player(await SignIn(after, late))); // it never signed in during the rotation
    }

    [SkippableTheory]
    [MemberData(nameof(TestServer.Storages), MemberType = typeof(TestServer))]
    public async Task Keys_other_than_the_ones_the_players_were_made_with_stop_the_start_naming_where_they_came_from(string storage)
    {
        await using TestDatabase db = await TestDatabase.CreateAsync(storage);
        // Kept in a variable because the last start has to use exactly these keys again.
        var first = new Dictionary<string, string?> { ["Security:DeviceKey"] = Key(1), ["Security:TicketKey"] = Key(2) };
        string player;
        await using (TestServer server = await TestServer.StartAsync(db.With(first), dataFolder: db.DataFolder))
        {
            // A fixed device id, since the same device must sign in again after the keys are
            // restored.
            player = Player(await SignIn(server, "device-0123456789abcdef"));
        }

        // Only the device key differs; the ticket key stays, so the refusal can be put down to one
        // setting.
        var e = await Assert.ThrowsAsync<ServerSettingsException>(() =>
            TestServer.StartAsync(db.With(new Dictionary<string, string?> { ["Security:DeviceKey"] = Key(5), ["Security:TicketKey"] = Key(2) }), dataFolder: db.DataFolder));

        Assert.Contains("Security:DeviceKey", e.Message);
        Assert.Contains("new player", e.Message);
        // Starting with the first keys still works, so the refused start has not replaced the
        // record of which keys belong to this database.
        await using TestServer restored = await TestServer.StartAsync(db.With(first), dataFolder: db.DataFolder);
        Assert.Equal(player, Player(await SignIn(restored, "device-0123456789abcdef")));
    }

    [Fact]
    public async Task A_lost_key_file_beside_players_stops_every_start_naming_the_file_and_an_old_database_adopts_its_keys()
    {
        using var folder = new TempFolder();
        string keyFile = Path.Combine(folder.Path, ServerSettings.KeyFileName);
        // No keys are set, so the server writes its own to the key file, which is read back below.
        await using (TestServer first = await TestServer.StartAsync(dataFolder: folder.Path))
        {
            // At least one player has to exist, because new keys matter only beside players made
            // with others.
            await SignIn(first, TestServer.NewDeviceId());
            await first.QueryAsync("DELETE FROM server_state"); // as a server from before the fingerprint left its database
        }
        string keys = await File.ReadAllTextAsync(keyFile);
        File.Delete(keyFile);

        var lost = await Assert.ThrowsAsync<ServerSettingsException>(() => TestServer.StartAsync(dataFolder: folder.Path));
        // The second try has to fail like the first. If the failed start left its new key file
        // behind, this one would find a file and go on.
        var retried = await Assert.ThrowsAsync<ServerSettingsException>(() => TestServer.StartAsync(dataFolder: folder.Path));
        await File.WriteAllTextAsync(keyFile, keys);
        // A newly written file gets default permissions, and a key file readable by others stops
        // the start, so the mode is narrowed to the owner. Windows has no such modes.
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(keyFile, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        await (await TestServer.StartAsync(dataFolder: folder.Path)).DisposeAsync(); // restored: the fingerprint is kept from now on
        File.Delete(keyFile);
        var lostAgain = await Assert.ThrowsAsync<ServerSettingsException>(() => TestServer.StartAsync(dataFolder: folder.Path));

        // Without a fingerprint the server can tell only that its keys are new while players
        // exist. After the good start the fingerprint is stored, so the third failure can say that
        // the key is not the one used before.
        Assert.All([lost, retried], e => Assert.Contains("just made", e.Message));
        Assert.All([lost, retried, lostAgain], e => Assert.Contains(keyFile, e.Message));
        Assert.Contains("not the one", lostAgain.Message);
        // A refused start must not leave a fresh key file, which could be taken for the lost one.
        Assert.False(File.Exists(keyFile));
    }

    [Fact]
    public async Task A_key_file_others_can_read_stops_the_start()
    {
        if (OperatingSystem.IsWindows())
        {
            return; // file modes are a Unix matter
        }
        using var folder = new TempFolder();
        // This start is there only to have the server create the key file, whose mode is then
        // widened.
        await (await TestServer.StartAsync(dataFolder: folder.Path)).DisposeAsync();
        string keyFile = Path.Combine(folder.Path, ServerSettings.KeyFileName);
        File.SetUnixFileMode(keyFile, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        var e = await Assert.ThrowsAsync<ServerSettingsException>(() => TestServer.StartAsync(dataFolder: folder.Path));

        // The message has to name both the file and the command that puts it right.
        Assert.Contains(keyFile, e.Message);
        Assert.Contains("chmod 600", e.Message);
    }
}
