using System.Collections;
using System.Globalization;
using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Input;
using Acidflow.Platform.Physics;
using Acidflow.Platform.Render;

namespace Acidflow;

/// <summary>
/// The game controller: owns the level being played, fits the cameras, starts the game, reads the
/// pointer to drag and connect hoses, counts play time and decides the level.
/// </summary>
public sealed class Game : Component
{
    public const float DefaultFlowSpeed = 20f;
    public const float DefaultSprayForce = 10f;
    public const float BaseCameraSize = 14f;
    public const float BaseBackgroundScale = 28f;
    public const float PortraitRatio = 1.7777778f;
    public const float ZoomFactor = 0.64285713f;
    public const int ZoomSteps = 50;

    /// <summary>Layers 0, 1 and 3: what the press and hover rays look at.</summary>
    public const int DragRayMask = 11;
    public const float DragRayDistance = 100f;
    public const string RemoveCheatTag = "RemoveCheat";

    public bool isTest;

    /// <summary>The level a test start goes straight into (1 unless the command line says otherwise).</summary>
    public int startLevel = 1;

    public static Game? instance;

    /// <summary>Raised as a level starts to load, with its number: a replay notes (or restores) the run's clocks here.</summary>
    public static event Action<int>? LevelLoading;
    public LevelTemplate?[] mapTemplates = Array.Empty<LevelTemplate?>();
    public Map? currentPlayingMap;
    public int currentPlayingMapOrder;
    private Vector3 mousePos;
    public Camera mainCamera = null!;
    public Camera effectCamera = null!;
    public Transform meshWithTexture = null!;
    public Transform? spawnPos;
    public MoveablePipe? spawnMoveablePipe;
    public float tocDoChayNuoc = DefaultFlowSpeed;
    public float lucBanNuoc = DefaultSprayForce;
    private Vector3 currentDirection;
    private Vector3 eachDirection;
    private Vector3[] targetPosition = Array.Empty<Vector3>();
    private ImMoveAbleMouth? hitmouth;
    private MoveablePipe? hitPipe;
    private bool Flag;
    public bool isEndGame;
    public InGameUI? inGameUI;
    private Player? player;
    private Enemy? enemy;
    public bool isPerfect;
    private bool starsPending;
    public TankController tankController = null!;
    public bool canControl;
    private bool canMove = true;
    private int moveTurn;
    public TutorialController? tutorialController;
    public WeatherController? weatherController;
    public bool isTut;
    public MainMenuUI? mainMenuUI;
    public SelectLevelUI? selectLevelUI;
    public float oldIQ;
    private int realTimePlay;
    private Sequence? corouCountTime;

    private readonly List<RaycastHit> hits = new();

    /// <summary>Moves made in this level (player connections and disconnections).</summary>
    public int MoveTurn => moveTurn;

    /// <summary>Whole seconds of play counted in this level.</summary>
    public int RealTimePlay => realTimePlay;

    /// <summary>Set when a drag ends; nothing in play depends on it.</summary>
    public bool CanMove => canMove;

    /// <summary>A drag is in progress.</summary>
    public bool IsDragging => Flag;

    public MoveablePipe? DraggedPipe => hitPipe;

    /// <summary>The drag targets handed to the dragged pipe this frame.</summary>
    internal Vector3[] TargetPosition => targetPosition;

    public Player? CurrentPlayer => player;
    public Enemy? CurrentEnemy => enemy;

    /// <summary>Whether a level file exists for this number (others show as locked).</summary>
    public bool HasLevel(int mapOrder) => mapOrder >= 1 && mapOrder <= mapTemplates.Length && mapTemplates[mapOrder - 1] != null;

    protected override void OnCreate()
    {
        if (instance.Alive() && instance != this) Destroy(instance);
        instance = this;
        DataPlayer.UnlockedLevel(1);
        GameTime.TargetFrameRate = 60;
        SetCamPos();
        if (Engine.Current is { } engine) engine.Quitting += KeepPendingStars;
    }

    protected override void OnStart()
    {
        // Start-up runs once the whole scene exists, so the screens it shows are there.
        if (isTest)
        {
            LoadMap(startLevel);
            // On the desktop a test start still shows the HUD, so the level can be played.
            inGameUI?.Show();
            return;
        }
        mainMenuUI?.Show();
        if (!DataPlayer.IsPlayTutorial && HasLevel(1))
        {
            selectLevelUI?.LoadLevel(1);
            if (tutorialController != null)
            {
                tutorialController.GameObject.SetActive(true);
                tutorialController.StartTutorial();
            }
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        if (Engine.Current is { } engine) engine.Quitting -= KeepPendingStars;
    }

    // ---- cameras ----

    /// <summary>Fits both cameras and the background: 14 units up from the centre, wider-than-16:9 kept at 16:9 width.</summary>
    public void SetCamPos()
    {
        mainCamera.OrthographicSize = BaseCameraSize;
        effectCamera.OrthographicSize = BaseCameraSize;
        meshWithTexture.LocalScale = new Vector3(BaseBackgroundScale, BaseBackgroundScale, BaseBackgroundScale);
        mainCamera.Transform.Position = new Vector3(0, 0, -10);
        meshWithTexture.Position = new Vector3(0, 0, 1);
        float r = (float)Screen.Height / Screen.Width;
        if (r > PortraitRatio)
        {
            float f = r / PortraitRatio;
            mainCamera.OrthographicSize *= f;
            effectCamera.OrthographicSize *= f;
            meshWithTexture.LocalScale *= f;
        }
    }

    // ---- levels ----

    public void LoadMap(int mapOrder)
    {
        LevelLoading?.Invoke(mapOrder);
        DestroyMap();
        SetCamPos();
        currentPlayingMapOrder = mapOrder;
        ServiceBridge.instance?.LogPlayingLevel(mapOrder);
        var template = HasLevel(mapOrder) ? mapTemplates[mapOrder - 1] : null;
        if (template == null)
        {
            Log.Write($"level {mapOrder}: no level file; it cannot be played");
            return;
        }
        currentPlayingMap = template.Instantiate(null);
        currentPlayingMap.CheckList();
        currentPlayingMap.CreateInitialConnect();
        tankController.ResetGiotNuoc();
        player = currentPlayingMap.player;
        if (player != null) { player.PlayAnimIdle(); player.canTakeAxit = true; }
        enemy = currentPlayingMap.enemy;
        if (enemy != null) { enemy.PlayAnimIdle(); enemy.canTakeAxit = true; }
        if (currentPlayingMap.spawnMouth != null) tankController.connectWaterMouth = currentPlayingMap.spawnMouth;
        if (currentPlayingMap.spawnMouth2 != null) tankController.connectWaterMouth2 = currentPlayingMap.spawnMouth2;
        canControl = true;
        isEndGame = false;
        moveTurn = 0;
        corouCountTime?.Stop();
        corouCountTime = null;
        if (!isTut) corouCountTime = StartSequence(IeCountTimePlay());
        weatherController?.RandomWeather();
    }

    public void DestroyMap()
    {
        // Leaving the tutorial's level ends the tutorial.
        if (isTut && tutorialController.Alive() && tutorialController.TutorialLevel != null) tutorialController.LeaveTutorial();
        // The hint shows this level solved: it must not outlive it, nor open later over another.
        inGameUI?.CloseHint();
        starsPending = false;
        if (currentPlayingMap.Alive()) GameObject.Destroy(currentPlayingMap.GameObject);
        currentPlayingMap = null;
        tankController.ResetList();
        corouCountTime?.Stop();
        weatherController?.StopWeather();
    }

    /// <summary>Reloads the whole scene, which recreates everything.</summary>
    public void ResetScene() => Engine.Current?.ReloadScene();

    // The play clock ticks once a second for as long as a level is played: one wait, shared.
    private static readonly WaitSeconds OneSecond = new(1f);

    public IEnumerator IeCountTimePlay()
    {
        realTimePlay = 0;
        while (true)
        {
            if (isTut) yield break;
            if (!isEndGame)
            {
                realTimePlay++;
                inGameUI?.SetTime(realTimePlay);
            }
            yield return OneSecond;
        }
    }

    // ---- drag and connect ----

    protected override void OnUpdate()
    {
        if (!canControl) return;
        if (Pointer.Pressed)
        {
            RayFromPointer();
            foreach (var hit in hits)
            {
                if (hit.GameObject.CompareTag(RemoveCheatTag)) return;
                var h = hit.GameObject.GetComponent<MoveAbleMouth>();
                if (h == null) continue;
                if (h.isConnect)
                {
                    // A tail is always plugged and has no mouth to leave: a press on it does nothing.
                    if (h.moveablePipe == null || h != h.moveablePipe.dauOng || h.moveablePipe.connectingMouth == null) continue;
                    Log.Write("disss");
                    Disconnect(h.moveablePipe);
                }
                Flag = true;
                hitPipe = h.moveablePipe;
            }
        }
        else if (Pointer.Released)
        {
            Flag = false;
            return;
        }

        if (Flag) DragStep();
    }

    private void DragStep()
    {
        if (!hitPipe.Alive() || hitPipe.trans.Length < 3) return;
        var trans = hitPipe.trans;
        int l = trans.Length;
        targetPosition = new Vector3[l];
        targetPosition[0] = trans[0].Position;
        mousePos = mainCamera.ScreenToWorldPoint(Pointer.Position) with { Z = 0f };
        var start = hitPipe.startTransform.Position;
        currentDirection = mousePos - start;
        eachDirection = currentDirection / (l - 2);
        for (int k = 1; k <= l - 2; k++) targetPosition[k] = start + eachDirection * (k - 1);
        targetPosition[l - 1] = targetPosition[l - 2] + VectorMath.Normalized(targetPosition[l - 2] - targetPosition[l - 3]) * 2f;
        hitPipe.Move(targetPosition);

        if (Pointer.Held)
        {
            RayFromPointer();
            hitmouth = null;
            foreach (var hit in hits)
            {
                var m = hit.GameObject.GetComponent<ImMoveAbleMouth>();
                if (m != null) { hitmouth = m; break; }
            }
            if (hitmouth != null)
            {
                foreach (int t in hitmouth.types)
                {
                    if (t != hitPipe.type) continue;
                    if (!hitmouth.isConnect)
                    {
                        Log.Write("connect");
                        Connect(hitPipe, hitmouth, GameObject, false);
                        Flag = false;
                        return;
                    }
                    break;
                }
            }
        }
        if (Pointer.Released)
        {
            hitmouth = null;
            hitPipe = null;
            canMove = true;
        }
    }

    private void RayFromPointer()
    {
        hits.Clear();
        var ray = mainCamera.ScreenPointToRay(Pointer.Position);
        Physics3D.RaycastAll(ray, DragRayDistance, DragRayMask, hits);
    }

    /// <summary>Plugs a hose head into a fixed mouth: lock shape, links, groups, and a move when the player made it.</summary>
    public void Connect(MoveablePipe moveablePipe, ImMoveAbleMouth imMoveAbleMouth, GameObject caller, bool isHint)
    {
        SoundAndMusicController.instance?.PlayConnectPipe();
        if (DataPlayer.Vibration) VibrationController.Vibrate(25);
        var p = moveablePipe.Transform.Position;
        var m = imMoveAbleMouth.Transform.Position;
        var lockPoints = new Vector3[4];
        lockPoints[0] = p;
        lockPoints[1] = p + moveablePipe.Transform.Right * 1.5f;
        lockPoints[2] = m + imMoveAbleMouth.Transform.Right * 2f;
        lockPoints[3] = m;
        foreach (var s in moveablePipe.specialConnects)
        {
            if (s.imMoveAbleMouth != imMoveAbleMouth) continue;
            lockPoints[1] = s.Vector1;
            lockPoints[2] = s.Vector2;
            if (isHint)
            {
                lockPoints[1] += new Vector3(0, -100, 0);
                lockPoints[2] += new Vector3(0, -100, 0);
            }
        }
        moveablePipe.isLock = true;
        var headLine = new[] { m, m + imMoveAbleMouth.Transform.Right * 1f };
        moveablePipe.Lock(lockPoints, headLine);
        Link(moveablePipe, imMoveAbleMouth, m);
        currentPlayingMap?.CheckList();
        if (caller == GameObject) moveTurn++;
    }

    private static void Link(MoveablePipe pipe, ImMoveAbleMouth mouth, Vector3 mouthPos)
    {
        pipe.dauOng.isConnect = true;
        mouth.isConnect = true;
        mouth.connectWaterMouth.Add(pipe.dauOng);
        pipe.dauOng.connectWaterMouth.Add(mouth);
        pipe.connectingMouth = mouth;
        pipe.trans[^1].Position = mouthPos;
    }

    /// <summary>Pulls a hose head off its mouth; the mouth stays blocked for one real second.</summary>
    public void Disconnect(MoveablePipe moveablePipe)
    {
        SoundAndMusicController.instance?.PlayDisconnectPipe();
        if (DataPlayer.Vibration) VibrationController.Vibrate(25);
        moveablePipe.isLock = false;
        moveablePipe.dauOng.isConnect = false;
        var mouth = moveablePipe.connectingMouth;
        if (mouth.Alive())
        {
            mouth.StartSequence(mouth.IeDelayConnect());
            mouth.connectWaterMouth.Remove(moveablePipe.dauOng);
            moveablePipe.dauOng.connectWaterMouth.Remove(mouth);
        }
        moveablePipe.connectingMouth = null;
        currentPlayingMap?.CheckList();
        moveTurn++;
    }

    /// <summary>A quieter lock with longer legs; no sound, no regrouping, no move.</summary>
    public void LockInitial(MoveablePipe pipe, ImMoveAbleMouth mouth)
    {
        var p = pipe.Transform.Position;
        var m = mouth.Transform.Position;
        var right = mouth.Transform.Right;
        var lockPoints = new[] { p, p + pipe.Transform.Right * 3.5f, m + right * 2.5f, m - right * 2f };
        pipe.isLock = true;
        pipe.Lock(lockPoints, new[] { m, m + right * 2f });
        Link(pipe, mouth, m);
    }

    protected override void OnAfterUpdate()
    {
        if (Flag && hitPipe.Alive() && !(instance?.isTut ?? false))
        {
            hitPipe.moveLine.SortingOrder = -5;
            hitPipe.lockedLine.SortingOrder = -5;
            if (hitPipe.dauOngLine != null) hitPipe.dauOngLine.SortingOrder = -4;
        }
    }

    // ---- outcome ----

    public void Win()
    {
        int n = currentPlayingMapOrder;
        if (inGameUI != null) inGameUI.canClick = false;
        SoundAndMusicController.instance?.PlayHappy();
        SoundAndMusicController.instance?.PlayWin();
        currentPlayingMap?.AddMissionProgress(Mission_Type.time, realTimePlay);
        currentPlayingMap?.AddMissionProgress(Mission_Type.turn, moveTurn);
        currentPlayingMap?.AddMissionProgress(Mission_Type.victory, 2);
        isEndGame = true;
        canControl = false;
        inGameUI?.CloseHintForOutcome();
        if (player.Alive())
        {
            player.PlayAnimWin();
            player.RemoveAllParticle();
            player.canTakeAxit = false;
        }
        if (enemy.Alive()) enemy.PlayAnimLose();
        using var progress = DataPlayer.Batch(); // one write: a kill cannot keep half of the win
        DataPlayer.CompletedLevel(n);
        DataPlayer.UnlockedLevel(n + 1);
        oldIQ = DataPlayer.CurrentIQ;
        if (n >= DataPlayer.CurrentPlayingLevel)
        {
            DataPlayer.CurrentPlayingLevel = n + 1;
            float gain = IqGain(n);
            DataPlayer.CurrentIQ = gain + DataPlayer.CurrentIQ;
            Log.Write(DataPlayer.CurrentIQ.ToString(CultureInfo.InvariantCulture));
        }
        starsPending = true;
        StartSequence(IeOnWin());
    }

    /// <summary>
    /// The stars of a win are stored when the zoom ends, since the leak mission is judged until then.
    /// A game closed in between keeps them as they stand at that moment.
    /// </summary>
    private void KeepPendingStars()
    {
        if (!starsPending || currentPlayingMap == null) return;
        starsPending = false;
        currentPlayingMap.AddMissionProgress(Mission_Type.acid_leakage, isPerfect ? 2 : 0);
        int stars = currentPlayingMap.GetStarOfMap();
        if (DataPlayer.GetStarOfLevel(currentPlayingMapOrder) < stars) DataPlayer.SetStarOfLevel(currentPlayingMapOrder, stars);
    }

    /// <summary>The IQ award for a first win of the newest level, by band.</summary>
    public static float IqGain(int level)
    {
        int drawn = level <= 20 ? GameRandom.Range(70, 111) : level <= 40 ? GameRandom.Range(40, 81) : GameRandom.Range(20, 40);
        return drawn / 100f;
    }

    public IEnumerator IeOnWin()
    {
        isPerfect = true;
        yield return new WaitSeconds(1f);
        if (player.Alive()) yield return ZoomOnto(player.Transform.Position);
        else yield return ZoomOnto(mainCamera.Transform.Position + new Vector3(0, 0.6f, 0));
        starsPending = false;
        currentPlayingMap?.AddMissionProgress(Mission_Type.acid_leakage, isPerfect ? 2 : 0);
        int stars = currentPlayingMap?.GetStarOfMap() ?? 0;
        int stored = DataPlayer.GetStarOfLevel(currentPlayingMapOrder);
        Log.Write(stars.ToString(CultureInfo.InvariantCulture));
        Log.Write(stored.ToString(CultureInfo.InvariantCulture));
        if (stored < stars) DataPlayer.SetStarOfLevel(currentPlayingMapOrder, stars);
        inGameUI?.Victory();
    }

    public void Lose()
    {
        if (inGameUI != null) inGameUI.canClick = false;
        SoundAndMusicController.instance?.PlayLose();
        isEndGame = true;
        canControl = false;
        inGameUI?.CloseHintForOutcome();
        if (player.Alive()) player.PlayAnimLose();
        if (enemy.Alive())
        {
            enemy.PlayAnimWin();
            enemy.RemoveAllParticle();
            enemy.canTakeAxit = false;
        }
        StartSequence(IeOnLose());
    }

    public IEnumerator IeOnLose()
    {
        Log.Write("lsoe");
        yield return new WaitSeconds(1f);
        yield return ZoomOnto(enemy.Alive() ? enemy.Transform.Position : mainCamera.Transform.Position + new Vector3(0, 0.6f, 0));
        inGameUI?.Lose();
    }

    /// <summary>Flies the camera to just below a point and zooms in over 50 physics steps.</summary>
    private IEnumerator ZoomOnto(Vector3 target)
    {
        var tween = mainCamera.GameObject.GetComponent<PositionTween>();
        if (tween != null)
        {
            tween.from = mainCamera.Transform.Position;
            tween.to = new Vector3(target.X, target.Y - 0.6f, -10f);
            tween.ResetToBeginning();
            tween.PlayForward();
        }
        float sizeStep = mainCamera.OrthographicSize * ZoomFactor / ZoomSteps;
        var scaleStep = meshWithTexture.LocalScale * ZoomFactor / ZoomSteps;
        for (int i = 0; i < ZoomSteps; i++)
        {
            mainCamera.OrthographicSize -= sizeStep;
            effectCamera.OrthographicSize -= sizeStep;
            var cam = mainCamera.Transform.Position;
            meshWithTexture.Position = new Vector3(cam.X, cam.Y, 1f);
            meshWithTexture.LocalScale -= scaleStep;
            yield return WaitForPhysicsStep.Instance;
        }
    }
}
