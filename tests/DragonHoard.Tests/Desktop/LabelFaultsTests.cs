/*
 * Reports two labels' faults over 60 simulated frames, then reads the host's error lines to see
 * that repeats were dropped and each line names its label and fault.
 */
using DragonHoard.Desktop;
using DragonHoard.Engine;

namespace DragonHoard.Tests.Desktop;

/// <summary>A label that cannot be drawn fails again every frame: the developer gets one line for it, not one a frame.</summary>
public sealed class LabelFaultsTests
{
    [Fact]
    public void Each_failing_label_is_logged_once_with_its_path_and_the_fault()
    {
        var host = new HeadlessHost();
        host.Log.Record = true;
        var first = host.Scene.Root.AddChild("Dialog").AddChild("Field").AddComponent<Label>();
        var second = host.Scene.Root.AddChild("Title").AddComponent<Label>();
        var faults = new LabelFaults { Log = host.Log };

        // The first label is reported 60 times and the second 30, each with a new exception
        // object, so repeats cannot be recognised by the exception instance.
        for (int frame = 0; frame < 60; frame++)
        {
            faults.Report(first, new ArgumentOutOfRangeException("lowSurrogate"));
            if (frame % 2 == 0) faults.Report(second, new InvalidOperationException("broken"));
        }

        var lines = host.Errors.ToList();
        Assert.Equal(2, lines.Count);
        Assert.Equal(2, faults.Count);
        // The argument is a parameter name, so the message text is the runtime's own and only the
        // type is compared.
        Assert.StartsWith("label Root/Dialog/Field could not be drawn: ArgumentOutOfRangeException:", lines[0], StringComparison.Ordinal);
        Assert.StartsWith("label Root/Title could not be drawn: InvalidOperationException: broken", lines[1], StringComparison.Ordinal);
    }
}
