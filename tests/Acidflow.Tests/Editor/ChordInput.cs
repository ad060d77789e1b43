using Acidflow.Platform.Input;

namespace Acidflow.Tests.Editor;

/// <summary>A test's scripted input with key chords on top: the keys of one chord land in the same frame, as Ctrl+Z does.</summary>
public sealed class ChordInput : IInputSource
{
    private readonly ScriptedInput inner;
    private readonly Queue<Key[]> chords = new();
    private readonly Queue<string> drops = new();

    public ChordInput(ScriptedInput inner) => this.inner = inner;

    public void Chord(params Key[] keys) => chords.Enqueue(keys);

    /// <summary>A file dropped onto the window in the next frame.</summary>
    public void Drop(string path) => drops.Enqueue(path);

    public void Poll(InputState state)
    {
        inner.Poll(state);
        if (chords.Count > 0)
            foreach (var k in chords.Dequeue()) state.PressKey(k);
        if (drops.Count > 0) state.DroppedFiles.Add(drops.Dequeue());
    }
}
