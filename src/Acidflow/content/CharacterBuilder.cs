using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Audio;
using Acidflow.Platform.Physics;

namespace Acidflow;

/// <summary>Puts a character in a level: its animated body, the trigger the acid enters, its own sound source.</summary>
public static class CharacterBuilder
{
    /// <summary>The trigger covers the body from the feet to the top of the head.</summary>
    public static readonly Vector3 TriggerSize = new(2.0f, 2.6f, 2f);

    public static Character Build(GameObject root, CharacterData data, bool isPlayer)
    {
        var obj = new GameObject(isPlayer ? "Player" : "Enemy", root.Transform) { Layer = Layers.Character };
        obj.Transform.LocalPosition = data.Position.ToVector3();
        obj.Transform.LocalScale = new Vector3(data.Scale, data.Scale, 1f);
        var anim = isPlayer ? CharacterArt.BuildPlayer(obj.Transform) : CharacterArt.BuildEnemy(obj.Transform);
        obj.AddComponent<BoxCollider>(b => { b.Size = TriggerSize * data.Scale; b.IsTrigger = true; });
        var source = obj.AddComponent<AudioSource>();
        var acid = Effects.AcidHit();
        return isPlayer
            ? obj.AddComponent<Player>(p => Configure(p, anim, source, acid))
            : obj.AddComponent<Enemy>(e => Configure(e, anim, source, acid));
    }

    private static void Configure(Character c, Platform.Anim.SkeletonAnimation anim, AudioSource source, Platform.Anim.ParticleEffectTemplate acid)
    {
        c.anim = anim;
        c.source = source;
        c.takeAxitParticle = acid;
    }
}
