/*
 * Steps a headless host frame by frame and records, through a component in the scene, which of the
 * pushed characters each frame reports as typed.
 */
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Hosting;

namespace Quorvelix.Engine.Tests.Input;

public sealed class TextInputTests
{
    /// <summary>Writes down, each frame, what was typed in it.</summary>
    private sealed class Typist : Component
    {
        public readonly List<string> Frames = [];

        protected override void Update() => Frames.Add(new string([.. EngineRuntime.Current.Input.TextEntered]));
    }

    [Fact]
    public void Typed_characters_belong_to_the_next_frame_only_and_control_characters_are_left_to_the_keys()
    {
        var host = new HeadlessHost();
        var typist = new Node("typist").AddComponent<Typist>();
        host.Step();
        foreach (char c in "a\bé\r日\u001b")
            host.Input.PushText(c);
        host.Step(2);
        Assert.Equal(["", "aé日", ""], typist.Frames);
    }
}
