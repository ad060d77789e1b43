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
    // Room for a whole level's effects up front (one per five drops), so play does not grow it.
    public List<ParticleEffect> playingParticleSystem = new(256);
    public bool canTakeAxit;
    public AudioSource? source;

    protected override void OnTriggerEnter(Component other)
    {
        if (!other.GameObject.CompareTag(GiotNuoc.DropTag) || !canTakeAxit) return;
        if (giotNuocCount % 5 == 0)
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
        if (allSpine.Count == 0)
        {
            // Authored characters always have points; without any the effect sits on the character.
            Log.Write($"character: '{Name}' has no attachment points; the effect goes on the character itself");
            return Transform;
        }
        var best = allSpine[0];
        float bestDistance = float.MaxValue;
        for (int i = 0; i < allSpine.Count; i++)
        {
            var t = allSpine[i];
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

    /// <summary>Removes the acid effects still shown; the list keeps its entries.</summary>
    public void RemoveAllParticle()
    {
        foreach (var p in playingParticleSystem)
            if (p.Alive()) GameObject.Destroy(p.GameObject);
    }

    public void PlaySoundTakeAcid()
    {
        var sound = SoundAndMusicController.instance;
        if (sound.Alive() && source != null) sound.PlayTakeAxit(source);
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
