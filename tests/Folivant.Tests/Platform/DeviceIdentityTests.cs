using System.Security.Cryptography;
using System.Text;
using Folivant.Platform;
using Folivant.Platform.Services;
using Folivant.Tests.Support;

namespace Folivant.Tests.Platform;

/// <summary>Each data folder's own secret id, and the id an earlier version signed in with, kept until the server has moved the player.</summary>
public sealed class DeviceIdentityTests
{
    private const string Machine = "4c4c4544003957108052b4c04f384d32";

    /// <summary>What earlier versions signed in with on a machine with this id: the app's keyed hash of it.</summary>
    private static readonly string OldId = Convert.ToHexStringLower(HMACSHA256.HashData(Encoding.UTF8.GetBytes("folivant-desktop-device"), Encoding.UTF8.GetBytes(Machine)));

    private static string MachineIdFile(TempFolder folder)
    {
        string path = folder.File("machine-id");
        File.WriteAllText(path, Machine + "\n");
        return path;
    }

    [Fact]
    public void Every_data_folder_on_one_machine_has_its_own_random_id_kept_private_and_the_same_at_every_start()
    {
        using var machine = new TempFolder();
        using var alice = new TempFolder();
        using var bob = new TempFolder();
        string machineId = MachineIdFile(machine);

        string a = DeviceIdentity.Get(alice.Path, machineId);
        string b = DeviceIdentity.Get(bob.Path, machineId);

        Assert.NotEqual(a, b);
        Assert.All([a, b], id => Assert.Matches("^[0-9a-f]{64}$", id));
        Assert.DoesNotContain(OldId, new[] { a, b });
        Assert.Equal(a, DeviceIdentity.Get(alice.Path, machineId));
        Assert.Equal(a, File.ReadAllText(alice.File(DeviceIdentity.FileName)));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(alice.File(DeviceIdentity.FileName)));
        }
        Assert.Null(DeviceIdentity.Previous(alice.Path, machineId)); // a new folder had no earlier id
        Assert.Empty(Directory.GetFiles(alice.Path, "*.tmp"));
    }

    [Fact]
    public void A_folder_an_earlier_version_played_in_keeps_its_old_id_until_the_server_has_moved_the_player()
    {
        using var machine = new TempFolder();
        using var played = new TempFolder();
        File.WriteAllText(played.File("prefs.json"), """{"PLAYER_LEVEL_KEY":{"i":12}}""");

        string id = DeviceIdentity.Get(played.Path, MachineIdFile(machine));

        Assert.Equal(OldId, DeviceIdentity.Previous(played.Path, MachineIdFile(machine)));
        Assert.NotEqual(OldId, id);
        Assert.Empty(File.ReadAllText(played.File(DeviceIdentity.MovingFileName))); // the old id is worked out when needed, never kept
        DeviceIdentity.ForgetPrevious(played.Path);
        Assert.Null(DeviceIdentity.Previous(played.Path, MachineIdFile(machine)));
        Assert.Equal(id, DeviceIdentity.Get(played.Path, MachineIdFile(machine)));
    }

    [Fact]
    public void On_a_machine_without_a_machine_id_the_old_id_is_the_one_its_folder_kept()
    {
        using var played = new TempFolder();
        string kept = new('7', 64);
        File.WriteAllText(played.File(DeviceIdentity.LegacyFileName), kept);

        string id = DeviceIdentity.Get(played.Path, played.File("no-machine-id"));

        Assert.NotEqual(kept, id);
        Assert.Equal(kept, DeviceIdentity.Previous(played.Path, played.File("no-machine-id")));
        DeviceIdentity.ForgetPrevious(played.Path);
        Assert.False(File.Exists(played.File(DeviceIdentity.LegacyFileName)));
    }

    [Fact]
    public void An_id_file_others_could_read_is_made_private_and_a_damaged_one_replaced_without_logging_any_id()
    {
        using var folder = new TempFolder();
        string id = DeviceIdentity.Get(folder.Path, folder.File("no-machine-id"));
        string file = folder.File(DeviceIdentity.FileName);
        var log = new MemoryLogSink();
        ILogSink old = Log.SetSink(log);
        try
        {
            if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
                Assert.Equal(id, DeviceIdentity.Get(folder.Path, folder.File("no-machine-id")));
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
            }
            File.WriteAllText(file, "not an id");
            string replaced = DeviceIdentity.Get(folder.Path, folder.File("no-machine-id"));

            Assert.Matches("^[0-9a-f]{64}$", replaced);
            Assert.NotEqual(id, replaced);
            Assert.DoesNotContain(log.Lines, l => l.Message.Contains(id, StringComparison.Ordinal) || l.Message.Contains(replaced, StringComparison.Ordinal));
        }
        finally
        {
            Log.SetSink(old);
        }
    }

    [Fact]
    public void A_folder_that_cannot_keep_an_id_gives_one_id_for_the_whole_run()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.File(DeviceIdentity.FileName)); // the id's place is taken

        string first = DeviceIdentity.Get(folder.Path, folder.File("no-machine-id"));

        Assert.Matches("^[0-9a-f]{64}$", first);
        Assert.Equal(first, DeviceIdentity.Get(folder.Path, folder.File("no-machine-id")));
    }
}
