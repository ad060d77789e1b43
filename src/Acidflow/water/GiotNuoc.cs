using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Physics;

namespace Acidflow;

/// <summary>
/// One pooled acid drop: a small physics sphere, inactive while pooled or queued at a mouth,
/// active only while it flies.
/// </summary>
public sealed class GiotNuoc : Component
{
    public const string DropTag = "GiotNuoc";
    public const string ReturnTag = "GoBack";

    /// <summary>Sprayed after the level was decided; leaving the level then spoils the no-leak mission.</summary>
    public bool isCheck;

    private Rigidbody? body;

    public Rigidbody? Body => body ??= GameObject.GetComponent<Rigidbody>();

    /// <summary>Activates the drop at a point, at rest, and gives it an impulse; the body is woken so it flies at once.</summary>
    public void Launch(Vector3 position, Vector3 impulse)
    {
        GameObject.SetActive(true);
        Transform.Position = position;
        var b = Body;
        if (b == null) return;
        b.Velocity = Vector3.Zero;
        b.AddImpulse(impulse);
        b.WakeUp();
    }

    protected override void OnTriggerEnter(Component other)
    {
        if (!other.GameObject.CompareTag(ReturnTag)) return;
        GameObject.SetActive(false);
        var game = Game.instance;
        if (!game.Alive()) return;
        if (game.tankController.Alive()) game.tankController.giotNuocs.Add(this);
        if (isCheck) game.isPerfect = false;
    }
}
