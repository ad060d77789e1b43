using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Render;
using Acidflow.Platform.UI;

namespace Acidflow;

/// <summary>
/// The editor's scene: the game's camera and background, a game controller that only makes the
/// level's starting connections (it never reads the pointer and no water runs), the level built
/// from the session, and the editor with its overlay and panel.
/// </summary>
public static class EditorScene
{
    public static LevelEditor Build(EditorSession session)
    {
        var camObj = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camObj.Transform.Position = new Vector3(0, 0, -10);
        var camera = camObj.AddComponent<Camera>(c => { c.OrthographicSize = Game.BaseCameraSize; c.CullingMask = ~(1 << Layers.Effects); });
        // The game controller fits an effect camera too; here it draws nothing.
        var fxObj = new GameObject("Effect Camera");
        var effects = fxObj.AddComponent<Camera>(c => { c.OrthographicSize = Game.BaseCameraSize; c.Enabled = false; });

        var background = new GameObject("Background");
        background.Transform.Position = new Vector3(0, 0, 1);
        background.AddComponent<TexturedQuad>(q =>
        {
            q.Texture = BackgroundArt.For(LevelLooks.For(session.Number, session.Level));
            q.SortingOrder = -1000;
            q.Margin = 1.25f;
        });

        var game = new GameObject("Game").AddComponent<Game>(g =>
        {
            g.mainCamera = camera;
            g.effectCamera = effects;
            g.meshWithTexture = background.Transform;
        });

        var editorObj = new GameObject("Level Editor");
        var preview = editorObj.AddComponent<EditorPreview>(p =>
        {
            p.game = game;
            p.session = session;
        });
        var uiObj = new GameObject("Editor UI");
        var root = uiObj.AddComponent<UIRoot>(r => r.Order = 5);
        var editor = editorObj.AddComponent<LevelEditor>(e =>
        {
            e.session = session;
            e.camera = camera;
            e.background = background.Transform;
            e.preview = preview;
            e.ui = root;
        });
        editor.panel = uiObj.AddComponent<EditorPanel>(p =>
        {
            p.session = session;
            p.editor = editor;
            p.root = root;
        });
        new GameObject("Level Drop").AddComponent<LevelDropTarget>();
        return editor;
    }
}
