/*
 * Checks SoundDevice.Likely without touching the real machine: it is handed a lookup for
 * environment variables and two tests for files and folders, all answered from a table row. One
 * theory walks the Linux cases, and a single fact covers other systems.
 */
namespace Tumblefist.App.Tests;

/// <summary>Whether the game tries to open the sound device, decided on a faked environment and file system.</summary>
public class SoundDeviceTests
{
    /// <summary>
    /// A path ending in a slash stands for a folder, any other for a file. In the row with two
    /// ALSA_CONFIG_PATH entries just the second exists, so looking at the first alone would fail.
    /// </summary>
    public static TheoryData<string, string[], string[], bool> Machines => new()
    {
        // case, environment (NAME=value), files and folders present, tried
        { "nothing at all", ["HOME=/home/p"], [], false },
        { "a sound card", ["HOME=/home/p"], ["/dev/snd/"], true },
        { "the user's asoundrc", ["HOME=/home/p"], ["/home/p/.asoundrc"], true },
        { "the user's asoundrc in the config folder", ["HOME=/home/p"], ["/home/p/.config/alsa/asoundrc"], true },
        { "an asoundrc under XDG_CONFIG_HOME", ["HOME=/home/p", "XDG_CONFIG_HOME=/cfg"], ["/cfg/alsa/asoundrc"], true },
        { "the system's asound.conf", [], ["/etc/asound.conf"], true },
        { "ALSA_CONFIG_PATH naming a file", ["ALSA_CONFIG_PATH=/opt/a.conf:/opt/b.conf"], ["/opt/b.conf"], true },
        { "ALSA_CONFIG_PATH naming nothing there", ["ALSA_CONFIG_PATH=/opt/gone.conf", "HOME=/home/p"], [], false },
        { "an asoundrc in another home", ["HOME=/home/p"], ["/home/q/.asoundrc"], false },
        { "a sound server named", ["PULSE_SERVER=tcp:host"], [], true },
        { "a pipewire socket", ["XDG_RUNTIME_DIR=/run/user/1"], ["/run/user/1/pipewire-0"], true },
        { "a runtime folder without a server", ["XDG_RUNTIME_DIR=/run/user/1"], [], false },
    };

    [Theory]
    [MemberData(nameof(Machines))]
    public void Sound_opens_where_a_card_a_server_or_an_alsa_configuration_is_found(string what, string[] env, string[] present, bool tried)
    {
        // The limit of 2 splits at the first equals sign, so a value may hold more of them.
        var vars = env.Select(e => e.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        bool File(string path) => present.Contains(path);
        // Folder("/dev/snd") looks for "/dev/snd/" and finds it, while File("/dev/snd") does not.
        bool Folder(string path) => present.Contains(path + "/");
        Assert.True(tried == SoundDevice.Likely(linux: true, name => vars.GetValueOrDefault(name), File, Folder), what);
    }

    [Fact]
    public void Away_from_linux_the_device_is_always_tried()
    {
        // Every lookup comes back empty, so a true answer can rest on the linux flag alone.
        Assert.True(SoundDevice.Likely(linux: false, _ => null, _ => false, _ => false));
    }
}
