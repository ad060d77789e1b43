/*
 * Checks how AudioOutput.Open picks a backend from the opener it is given: a failed open gives
 * SilentAudio and one log line, and a working one is handed back as it is.
 */
using Acidflow.Platform.Audio;
using Xunit;

namespace Acidflow.Tests.Audio;

public class AudioOutputTests
{
    public static TheoryData<string> Failures => new() { "no device", "no native library", "broken driver" };

    [Theory]
    [MemberData(nameof(Failures))]
    public void NoDeviceGivesTheSilentBackendAndOneLogLine(string failure)
    {
        using var w = new TestWorld();
        // An opener can fail by returning null or by throwing; the last arm serves "broken
        // driver".
        Func<IAudioBackend?> open = failure switch
        {
            "no device" => () => null,
            "no native library" => () => throw new DllNotFoundException("libraylib"),
            _ => () => throw new InvalidOperationException("device lost"),
        };
        var backend = AudioOutput.Open(open);
        Assert.IsType<SilentAudio>(backend);
        Assert.False(backend.HasDevice);
        Assert.Single(w.LogLines);
        Assert.Contains("silent", w.LogLines[0]);
    }

    [Fact]
    public void AWorkingDeviceIsUsedWithoutALogLine()
    {
        using var w = new TestWorld();
        var device = new SilentAudio();
        // Compares identity, because Open could otherwise return a SilentAudio of its own and pass
        // a type check.
        Assert.Same(device, AudioOutput.Open(() => device));
        Assert.Empty(w.LogLines);
    }
}
