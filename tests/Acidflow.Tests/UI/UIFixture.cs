using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Input;
using Acidflow.Platform.UI;

namespace Acidflow.Tests.UI;

/// <summary>A headless engine with a recording backend, scripted input and an empty canvas.</summary>
public sealed class UIFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    public UIFixture(int width = 1080, int height = 1920)
    {
        GameRandom.Reseed(1);
        Log.ToStandardError = false;
        LogLines = Log.Capture();
        Graphics = new RecordingGraphics();
        Input = new ScriptedInput();
        Engine = new Engine(Graphics, Input, width, height);
        Root = new GameObject("UI Root").AddComponent<UIRoot>();
    }

    public Engine Engine { get; }
    public RecordingGraphics Graphics { get; }
    public ScriptedInput Input { get; }
    public UIRoot Root { get; }
    public CapturedLines LogLines { get; }

    /// <summary>A new object under a parent (the canvas by default) carrying one component.</summary>
    public T Add<T>(string name, Component? parent = null, Action<T>? configure = null) where T : Component, new() =>
        (parent ?? Root).AddChild(name, configure);

    /// <summary>A rounded button of the given size that counts its clicks into <paramref name="clicks"/>.</summary>
    public UIButton AddButton(string name, Component? parent, Vector2 position, Vector2 size, List<string> clicks)
    {
        var sprite = Add<UISprite>(name, parent, s => s.Size = size);
        sprite.LocalPosition = position;
        var button = sprite.GameObject.AddComponent<UIButton>();
        button.Bind(() => clicks.Add(name));
        return button;
    }

    public void Step(int frames = 1, float dt = Frame)
    {
        for (int i = 0; i < frames; i++) Engine.Frame(dt);
    }

    /// <summary>
    /// Plays a pointer gesture, one frame per word: "P:a" press at point a, "M:a" move there,
    /// "R" release, "T:a" press and release at a, "W" nothing new. One idle frame follows.
    /// </summary>
    public void Gesture(string script, IReadOnlyDictionary<string, Vector2> points)
    {
        foreach (var word in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = word.Split(':');
            switch (parts[0])
            {
                case "P": Input.Press(points[parts[1]]); break;
                case "M": Input.Move(points[parts[1]]); break;
                case "T": Input.Tap(points[parts[1]]); break;
                case "R": Input.Release(); break;
                case "W": Input.Wait(1); break;
                default: throw new ArgumentException($"unknown gesture word '{word}'");
            }
            Step();
        }
        Step();
    }

    public void Dispose() => Log.StopCapture();
}
