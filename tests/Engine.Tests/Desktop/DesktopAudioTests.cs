using Engine.Audio;
using Engine.Hosting;
using Engine.RaylibHost;
using Engine.Tests.Support;

namespace Engine.Tests.Desktop;

[Collection(SharedStateCollection.Name)]
public sealed class DesktopAudioTests
{
    [Theory]
    // Linux?, paths that exist (';'-separated), XDG_RUNTIME_DIR, PULSE_SERVER, may a device exist
    [InlineData(false, "", null, null, true)]  // other platforms always have a sound service to ask
    [InlineData(true, "", null, null, false)]
    [InlineData(true, "", "", "", false)]
    [InlineData(true, "/dev/snd", null, null, true)]
    [InlineData(true, "", null, "unix:/run/pulse/native", true)]
    [InlineData(true, "", null, "  ", false)]
    [InlineData(true, "/run/user/1000/pulse/native", "/run/user/1000", null, true)]
    [InlineData(true, "/run/user/1000/pipewire-0", "/run/user/1000", null, true)]
    [InlineData(true, "/run/user/1000", "/run/user/1000", null, false)]  // a runtime folder without a sound server in it
    [InlineData(true, "/run/user/1000/pulse/native", null, null, false)]  // a socket nobody points at
    [InlineData(true, "run/pulse/native", "run", null, false)]            // a relative runtime folder is ignored
    public void A_sound_device_may_exist_with_ALSA_devices_or_a_PulseAudio_or_PipeWire_server(
        bool isLinux, string existing, string? runtimeDir, string? pulseServer, bool expected)
    {
        var paths = existing.Split(';', StringSplitOptions.RemoveEmptyEntries).ToHashSet();
        var env = new Dictionary<string, string?> { ["XDG_RUNTIME_DIR"] = runtimeDir, ["PULSE_SERVER"] = pulseServer };

        Assert.Equal(expected, AudioDevicePresence.MayExist(isLinux, k => env.GetValueOrDefault(k), paths.Contains));
    }

    [Theory]
    [InlineData(false, false)]  // no device can exist: the library is never asked
    [InlineData(true, false)]   // one may, but it does not open
    [InlineData(true, true)]
    public void The_host_plays_through_the_device_only_when_it_opens_and_says_so_when_sound_is_off(bool mayExist, bool opens)
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var asked = false;
        var device = new FakeAudioDevice();

        using var backend = DesktopAudio.Start(host, mayExist, () => { asked = true; return opens ? device : null; });

        var installed = host.GetSystem<AudioSystem>()!.Backend;
        Assert.Equal(mayExist, asked);
        Assert.Equal(opens, backend != null && ReferenceEquals(installed, backend));
        Assert.Equal(!opens, installed is SilentAudioBackend);
        Assert.Equal(!opens, log.Has(LogLevel.Warning, DesktopAudio.NoDeviceMessage));
    }
}
