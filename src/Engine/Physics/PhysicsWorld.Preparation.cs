using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quorvel.Engine.Physics;

// Made ahead: a level is loaded with its later areas switched off, and each area that opens brings a
// thousand props into the world in one frame. Whatever of them can be made before they join is made
// as they are created (when the level loads): the Jitter bodies, waiting in the world as static bodies
// without shapes (which the step never visits), the colliders' shapes, and room in the per-step arrays.
// Joining then only places and links them.
internal sealed partial class PhysicsWorld
{
    private int _preparedBodies, _preparedColliders;

    /// <summary>A body made switched off: its Jitter body is made now, and room for it in the slots.</summary>
    internal void Prepare(PhysicsBody b)
    {
        if (WillGoLive(b) || b.PreparedBody is not null) return;
        b.World = this;
        b.PreparedBody = DormantBody();
        _preparedBodies++;
        ReserveBodySlots();
        _pendingBodies.EnsureCapacity(_preparedBodies);
        _massDirty.EnsureCapacity(_preparedBodies);
        _restAgain.EnsureCapacity(_preparedBodies);
    }

    /// <summary>A collider made switched off: its shape is made now, and the Jitter body of a static one.</summary>
    internal void Prepare(Collider c)
    {
        if (WillGoLive(c) || c.PreparedShape is not null) return;
        c.World = this;
        // Measured in its own frame: right for the usual collider on its body's own object or a static
        // one; one whose shape turns out different when it joins gets a new shape then.
        c.PreparedShape = ColliderShapes.Create(Measure(c));
        if (!c.isTrigger && !UnderAnyBody(c)) c.PreparedBody = DormantBody();
        _preparedColliders++;
        ReserveColliderSlots();
        _pending.EnsureCapacity(_preparedColliders);
        if (!c.isTrigger) _roomWanted = true;
    }

    /// <summary>
    /// Jitter's tree grows its storage as shapes join (doubling, so an area that doubles the shapes in
    /// the world grows it in the frame it opens). At the flush after colliders were prepared, as many
    /// stand-ins as there are prepared shapes are put into the tree at once and taken out again: the
    /// room they took stays.
    /// </summary>
    private void MakeRoomInTree()
    {
        if (!_roomWanted) return;
        _roomWanted = false;
        int n = _preparedColliders;
        var tree = Jitter.DynamicTree;
        while (_roomProxies.Count < n) _roomProxies.Add(new RoomProxy(_roomProxies.Count));
        for (int i = 0; i < n; i++) tree.AddProxy(_roomProxies[i], true);
        for (int i = 0; i < n; i++) tree.RemoveProxy(_roomProxies[i]);
    }

    private bool _roomWanted;
    private readonly List<RoomProxy> _roomProxies = new();

    /// <summary>A small box of its own in the tree for a moment (apart from the others, so the tree stays balanced).</summary>
    private sealed class RoomProxy(int index) : IDynamicTreeProxy
    {
        public int NodePtr { get; set; }
        public int SetIndex { get; set; } = -1;
        public JVector Velocity => JVector.Zero;
        public JBoundingBox WorldBoundingBox { get; } = new(
            new JVector(index % 64 * 2f, -1e4f - index / 4096 * 2f, index / 64 % 64 * 2f),
            new JVector(index % 64 * 2f + 1f, -1e4f - index / 4096 * 2f + 1f, index / 64 % 64 * 2f + 1f));
    }

    /// <summary>Room in the slots for every body in the world, waiting to join, or prepared.</summary>
    private void ReserveBodySlots() => _bodySlots.Reserve(_bodySlots.Count + _pendingBodies.Count + _preparedBodies);

    private void ReserveColliderSlots() => _colliderSlots.Reserve(_colliderSlots.Count + _pending.Count + _preparedColliders);

    private static bool WillGoLive(Component c) => c.Enabled && c.SceneObject.ActiveInHierarchy;

    /// <summary>Whether a body, live or not, sits on the collider's object or above it: then it will not be static.</summary>
    private static bool UnderAnyBody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<PhysicsBody>() is not null) return true;
        return false;
    }

    /// <summary>A Jitter body that takes no part in a step: static, without shapes, out of the tree.</summary>
    private RigidBody DormantBody()
    {
        var body = Jitter.CreateRigidBody();
        body.MotionType = MotionType.Static;
        return body;
    }

    /// <summary>The prepared Jitter body, in the state of a new one; else a new one.</summary>
    private RigidBody TakeBody(PhysicsBody b)
    {
        var body = b.PreparedBody;
        if (body is null) return Jitter.CreateRigidBody();
        b.PreparedBody = null;
        _preparedBodies--;
        body.MotionType = MotionType.Dynamic;
        body.SetActivationState(true);
        return body;
    }

    /// <summary>The static Jitter body prepared for a collider; else a new one.</summary>
    private RigidBody TakeStaticBody(Collider c)
    {
        var body = c.PreparedBody;
        if (body is null) return Jitter.CreateRigidBody();
        c.PreparedBody = null;
        return body;
    }

    /// <summary>The collider's prepared shape made to fit <paramref name="g"/>, when it can be; else a new one.</summary>
    private RigidBodyShape TakeShape(Collider c, in ShapeGeometry g)
    {
        var prepared = c.PreparedShape;
        if (prepared is not null)
        {
            c.PreparedShape = null;
            _preparedColliders--;
            if (ColliderShapes.TryReshape(prepared, g)) return prepared;
        }
        return ColliderShapes.Create(g);
    }

    /// <summary>A body or collider destroyed before it ever joined: what was made for it goes.</summary>
    internal void ForgetPrepared(PhysicsBody b)
    {
        if (b.PreparedBody is null) return;
        if (!_disposed) Jitter.Remove(b.PreparedBody);
        b.PreparedBody = null;
        _preparedBodies--;
    }

    internal void ForgetPrepared(Collider c)
    {
        if (c.PreparedBody is not null)
        {
            if (!_disposed) Jitter.Remove(c.PreparedBody);
            c.PreparedBody = null;
        }
        if (c.PreparedShape is null) return;
        c.PreparedShape = null;
        _preparedColliders--;
    }
}
