/*
 * Checks where effects appear, what they are parented to and when they go. xUnit builds a new
 * instance of the class for each test, so the constructor gives each one a fresh FXManager. A test
 * fills the manager's serialized lists through Set, calls one of its Create methods, runs frames
 * and inspects what is left in the scene. Burst and EffectObject make the particle templates for
 * those lists. The last test follows objects with DestroyGO through a level completion instead.
 */
using Quorvel.Engine.Tweening;
using Quorvel.Engine.UI;
using Quorvel.Game.Tests.Support;

namespace Quorvel.Game.Tests.World;

public class EffectsTests : GameRuntimeTest
{
    private readonly FXManager _fx;

    public EffectsTests()
    {
        // The manager stands away from the origin, so a position taken as local to it rather than
        // in the world would be 100 units off in x.
        var so = new SceneObject("FX");
        so.Transform.Position = new Vector3(100, 0, 0);
        _fx = so.AddComponent<FXManager>();
    }

    /// <summary>A short one-shot burst: done a little after 0.2 s.</summary>
    private static ParticleEffect Burst(SceneObject so)
    {
        // A zero rate leaves the burst at time 0 as the only emission, and equal lifetime bounds
        // give its five particles the same 0.1 s, so the end does not depend on chance.
        var effect = so.AddComponent<ParticleEffect>();
        effect.duration = 0.1f;
        effect.rate = 0;
        effect.bursts = [new ParticleBurst(0, 5)];
        effect.startLifetime = new Vector2(0.1f, 0.1f);
        return effect;
    }

    /// <summary>
    /// The particles sit on a child one unit above the root, so the two can be told apart: the root
    /// lands on the requested point and the returned effect at that point plus (0, 1, 0).
    /// </summary>
    private static SceneObject EffectObject(string name)
    {
        var root = SceneObject.CreateTemplate(name);
        var child = SceneObject.CreateTemplate(name + " sparks");
        child.Transform.SetParent(root.Transform, false);
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        Burst(child);
        return root;
    }

    [Fact]
    public void The_end_effect_appears_under_the_manager_and_its_particles_take_their_object_away_when_done()
    {
        // Two entries share ENDEFFECT; the name checked below shows that the first in list order
        // is used.
        _fx.Set("m_GoList", new[]
        {
            new ParticleGoData { _id = ParticleGoId.SIZEUP, _template = EffectObject("SizeUp") },
            new ParticleGoData { _id = ParticleGoId.ENDEFFECT, _template = EffectObject("End") },
            new ParticleGoData { _id = ParticleGoId.ENDEFFECT, _template = EffectObject("End again") },
        });
        var at = new Vector3(3, 0, 4);
        var effect = _fx.CreateParticleGo(ParticleGoId.ENDEFFECT, at, true)!;
        Assert.Equal("End sparks", effect.Name);
        var root = effect.Transform.Parent!;
        Assert.Same(_fx.Transform, root.Parent);
        Assert.Equal(at, root.Position);
        Assert.Equal(at + Vector3.UnitY, effect.Transform.Position);
        Assert.True(effect.IsPlaying);

        Frames(30);
        Assert.True(effect == null);
        // With false as the last argument the burst ends just the same, but its object stays.
        var kept = _fx.CreateParticleGo(ParticleGoId.SIZEUP, at, Quaternion.Identity, false)!;
        Frames(30);
        Assert.True(kept != null);
        Assert.False(kept.IsPlaying);
    }

    public enum Placement { UnderManager, AtRoot, OnParent }

    [Theory]
    [InlineData(Placement.UnderManager)]
    [InlineData(Placement.AtRoot)]
    [InlineData(Placement.OnParent)]
    public void Particle_effects_are_placed_as_each_call_says(Placement placement)
    {
        // The template's scale of 3 and the holder's scale, turn and offset differ from the
        // defaults, so any of them leaking into the result shows. On a parent p is a local
        // position and the local scale becomes one; the other two calls take p in the world.
        var template = Burst(SceneObject.CreateTemplate("Spark"));
        template.Transform.LocalScale = new Vector3(3);
        _fx.Set("m_particlesList", new[] { new ParticleData { m_id = (ParticleId)4, m_template = template } });
        var turn = MathX.Euler(0, 90, 0);
        var parent = new SceneObject("Holder");
        parent.Transform.SetPositionAndRotation(new Vector3(0, 5, 0), turn);
        parent.Transform.LocalScale = new Vector3(2);
        var p = new Vector3(1, 2, 3);

        var effect = placement switch
        {
            Placement.UnderManager => _fx.CreateParticle((ParticleId)4, p, false),
            Placement.AtRoot => _fx.CreateParticle((ParticleId)4, p, turn, false),
            _ => _fx.CreateParticle((ParticleId)4, parent.Transform, p, true),
        };
        var t = effect!.Transform;
        switch (placement)
        {
            case Placement.UnderManager:
                Assert.Same(_fx.Transform, t.Parent);
                Assert.Equal((p, Quaternion.Identity), (t.Position, t.Rotation));
                break;
            case Placement.AtRoot:
                Assert.Null(t.Parent);
                Assert.Equal(p, t.Position);
                Assert.True(MathX.Angle(turn, t.Rotation) < 0.01f);
                break;
            case Placement.OnParent:
                Assert.Same(parent.Transform, t.Parent);
                Assert.Equal((p, Vector3.One, Quaternion.Identity), (t.LocalPosition, t.LocalScale, t.LocalRotation));
                break;
        }
        // Only the OnParent call passes true as its last argument, and that flag decides the stop
        // action.
        Assert.Equal(placement == Placement.OnParent ? ParticleStopAction.Destroy : ParticleStopAction.None, effect.stopAction);
    }

    [Fact]
    public void Identifiers_without_an_entry_make_nothing()
    {
        // SIZEUP is listed without a template. An unlisted identifier is ignored silently, while a
        // listed one without a template also gives null but logs an error, so the silent calls
        // must come before that one.
        _fx.Set("m_GoList", new[] { new ParticleGoData { _id = ParticleGoId.SIZEUP } });
        int before = SceneManager.ActiveScene.GetRootObjects().Length;
        Assert.Null(_fx.CreateParticle((ParticleId)1, Vector3.Zero, true));
        Assert.Null(_fx.CreateParticle((ParticleId)1, Vector3.Zero, Quaternion.Identity, true));
        Assert.Null(_fx.CreateParticleGo(ParticleGoId.ENDEFFECT, Vector3.Zero, true));
        _fx.CreateFeedback(ResourceID.WOOD, Vector3.Zero, Vector3.One);
        Assert.Equal(0, _fx.Transform.ChildCount);
        Assert.Equal(before, SceneManager.ActiveScene.GetRootObjects().Length);
        Assert.Empty(LoggedAt(LogType.Error));

        Assert.Null(_fx.CreateParticleGo(ParticleGoId.SIZEUP, Vector3.Zero, true));
        Assert.Contains(LoggedAt(LogType.Error), m => m.Contains("m_GoList entry SIZEUP has no template"));
    }

    [Fact]
    public void A_pick_up_marker_flies_to_its_point_with_ease_out_fades_with_ease_in_and_goes()
    {
        var template = SceneObject.CreateTemplate("WoodMarker");
        var group = template.AddComponent<OpacityGroup>();
        var marker = template.AddComponent<PickUpFX>();
        marker.Set("_canvas", group);
        marker.moveDuration = 0.5f;
        marker.alphablendDuration = 1f;
        _fx.Set("_feedbackList", new[]
        {
            new GoFeedBackData { _id = ResourceID.BASIC, _template = null },
            new GoFeedBackData { _id = ResourceID.WOOD, _template = marker },
        });

        var start = new Vector3(0, 0, 0);
        var end = new Vector3(100, 200, 0);
        _fx.CreateFeedback(ResourceID.WOOD, start, end);
        // The copy is looked up in the scene with the template filtered out, and Single fails if
        // there is more than one.
        var flying = EngineObject.FindObjectsOfType<PickUpFX>().Single(m => m != marker);
        Assert.Null(flying.Transform.Parent);
        Assert.Equal(start, flying.Transform.Position);

        // Flight and fade start together. After 0.25 s of 0.5 s OutQuad gives 1 - 0.5 * 0.5 =
        // 0.75, which puts the marker at (75, 150, 0).
        Rt.Frames(25, 0.01f); // half the flight
        Assert.True(Vector3.Distance(start + (end - start) * Easing.Evaluate(Ease.OutQuad, 0.5f), flying.Transform.Position) < 0.01f);
        var alpha = flying.GetComponent<OpacityGroup>()!;
        Rt.Frames(25, 0.01f); // landed, half the fade
        Assert.Equal(end, flying.Transform.Position);
        Assert.Equal(1 - Easing.Evaluate(Ease.InExpo, 0.5f), alpha.Alpha, 3);
        // This makes 0.99 s of the one-second fade, so the marker still exists; two more frames
        // make 1.01 s and it is gone. Summed float steps leave the frame at 1 s itself uncertain.
        Rt.Frames(49, 0.01f);
        Assert.True(flying != null);
        Rt.Frames(2, 0.01f);
        Assert.True(flying == null);
    }

    [Fact]
    public void Marked_objects_go_when_the_level_is_recreated_and_unsubscribe_when_destroyed_first()
    {
        var spine = new Spine();
        var marked = new SceneObject("Crumbs");
        marked.AddComponent<DestroyGO>();
        var early = new SceneObject("Gone early");
        early.AddComponent<DestroyGO>();
        var plain = new SceneObject("Stays");
        Frame();

        // Destroyed a frame before the level completes, so a subscription left behind would still
        // be called; the checks for errors and listeners at the end cover that.
        EngineObject.Destroy(early);
        Frame();
        spine.Game.CompleteLevel(false);
        Assert.True(marked != null); // destruction waits for the end of the frame
        Frame();
        Assert.True(marked == null);
        Assert.True(plain != null);
        Assert.Empty(LoggedAt(LogType.Error));
        Assert.Equal(0, spine.Game.CreateLevelListeners);
    }
}
