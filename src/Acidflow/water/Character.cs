using Acidflow.Platform;
using Acidflow.Platform.Anim;
using Acidflow.Platform.Audio;

namespace Acidflow;

/// <summary>
/// A character the acid can hit. Every drop that enters its trigger is absorbed and counted; every
/// fifth one, starting with the first, leaves an acid-hit effect on the nearest point of the body.
/// </summary>
public abstract class Character : Component
{
    public SkeletonAnimation? anim;

    /// <summary>Attachment points on the body, nearest first taken; filled by the authoring step.</summary>
    public List<Transform> allSpine = new();

    public int giotNuocCount;
    public ParticleEffectTemplate? takeAxitParticle;
    public List<ParticleEffect> playingParticleSystem = new();
    public bool canTakeAxit;
    public AudioSource? source;

    protected override void OnTriggerEnter(Component other)
    {
        if (!other.GameObject.CompareTag(GiotNuoc.DropTag) || !canTakeAxit) return;
        if (giotNuocCount % 5 == 0 && allSpine.Count > 0)
        {
            var spine = GetNearestSpine(other.Transform.Position);
            if (takeAxitParticle != null) playingParticleSystem.Add(takeAxitParticle.Instantiate(spine));
            PlaySoundTakeAcid();
        }
        other.GameObject.SetActive(false);
        giotNuocCount++;
        var game = Game.instance;
        if (game.Alive() && !game.isEndGame) CheckEndGame();
    }

    /// <summary>The attachment point nearest to a position, taken out of the list unless it is the last.</summary>
    public Transform GetNearestSpine(System.Numerics.Vector3 input)
    {
        var best = allSpine[0];
        float bestDistance = float.MaxValue;
        foreach (var t in allSpine)
        {
            float d = System.Numerics.Vector3.Distance(t.Position, input);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = t;
            }
        }
        if (allSpine.Count > 1) allSpine.Remove(best);
        return best;
    }

    public void RemoveAllParticle()
    {
        foreach (var p in playingParticleSystem)
            if (p.Alive()) GameObject.Destroy(p.GameObject);
    }

    public void PlaySoundTakeAcid()
    {
        if (SoundAndMusicController.instance.Alive() && source != null) SoundAndMusicController.instance.PlayTakeAxit(source);
    }

    /// <summary>Authoring: every transform under the animation's object, that object first, in hierarchy order.</summary>
    public void CollectSpines()
    {
        allSpine = new List<Transform>();
        if (anim == null) return;
        foreach (var go in anim.GameObject.SelfAndDescendants()) allSpine.Add(go.Transform);
    }

    public abstract void PlayAnimIdle();
    public abstract void PlayAnimWin();
    public abstract void PlayAnimLose();
    public abstract void CheckEndGame();

    protected void SetAnimation(string name, bool loop) => anim?.SetAnimation(0, name, loop);
}
