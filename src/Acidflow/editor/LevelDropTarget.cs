using Acidflow.Platform;

namespace Acidflow;

/// <summary>
/// A level file dropped onto the window is played at once, in whatever scene is running; leaving
/// it comes back here (to the editor, or the game's level select). A file that does not load is
/// one line on screen, and the game goes on.
/// </summary>
public sealed class LevelDropTarget : Component
{
    protected override void OnStart()
    {
        if (EditorFlow.PendingNotice is { } line)
        {
            EditorFlow.PendingNotice = null;
            GameNotice.Show(line);
        }
    }

    protected override void OnUpdate()
    {
        var dropped = Engine.Current?.Input.DroppedFiles;
        if (dropped == null || dropped.Count == 0) return;
        // One level at a time: the last file dropped.
        Drop(dropped[^1]);
    }

    /// <summary>Plays a dropped file; false (and the line on screen) when it cannot be played.</summary>
    public bool Drop(string path)
    {
        var level = LevelLoader.Load(path, out var error);
        if (level == null)
        {
            Log.Write("dropped file: " + error);
            GameNotice.Show(error!);
            return false;
        }
        var scene = GameObject.Scene;
        Action<PlaySession> back;
        if (scene?.FindFirst<LevelEditor>() is { } editor)
        {
            var session = editor.session;
            back = _ => EditorFlow.Open(session);
        }
        else if (scene?.FindFirst<PlaySessionController>() is { } playing)
        {
            // The level being left keeps nothing (a recording is not kept by a drop).
            var earlier = playing.session;
            back = p => earlier.Leave(p);
            PlayStore.Exit();
        }
        else
        {
            back = _ => EditorFlow.ToGame(GamePage.LevelSelect);
        }
        EditorFlow.PlayLevel(level, path, back);
        return true;
    }
}
