/*
 * Copies a hierarchy in two passes: CloneStructure creates the objects and components and maps
 * each original to its copy, then CloneDormant copies the component fields, swapping mapped
 * references for their copies. CloneHierarchy then places the root under the parent or in the
 * creation target scene and wakes it last, so lifecycle methods run with final fields, parent and
 * pose. Data assets skip this path: their fields are copied without remapping.
 */
using System.Numerics;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.Serialization;

namespace Quorvel.Engine;

/// <summary>Instantiate: copies a hierarchy with its serialized fields, remapping references that point inside the copy.</summary>
internal static class Cloner
{
    /// <summary>
    /// A component is copied with its object's whole hierarchy, and the map yields its counterpart.
    /// A rotation given without a position is ignored, and data assets ignore every placement
    /// argument.
    /// </summary>
    public static T Instantiate<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation, bool worldPositionStays) where T : EngineObject
    {
        if (!original) throw new ArgumentException("cannot instantiate a destroyed or missing object", nameof(original));
        switch (original)
        {
            case DataAsset asset:
            {
                var copy = DataAsset.Create(asset.GetType(), asset.Name);
                FieldCopier.CopyFields(asset, copy);
                copy.CallCreate();
                return (T)(EngineObject)copy;
            }
            case SceneObject so:
                return (T)(EngineObject)CloneHierarchy(so, parent, position, rotation, worldPositionStays, out _);
            case Component c:
            {
                CloneHierarchy(c.SceneObject, parent, position, rotation, worldPositionStays, out var map);
                return (T)map[c];
            }
            default:
                throw new ArgumentException($"cannot instantiate a {original.GetType().Name}", nameof(original));
        }
    }

    /// <summary>
    /// A copy of a hierarchy that stays dormant and outside every scene (like a template), with its
    /// fields copied and references inside it remapped. The scene-data reader builds instances with it.
    /// </summary>
    internal static SceneObject CloneDormant(SceneObject original) => CloneDormant(original, out _);

    private static SceneObject CloneDormant(SceneObject original, out Dictionary<EngineObject, EngineObject> map)
    {
        map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component from, Component to)>();
        var root = CloneStructure(original, map, pairs);
        // A lambda cannot capture an out parameter, hence the local. References with no map entry
        // point outside the hierarchy and pass through unchanged, so copy and original share them.
        var lookup = map;
        Func<EngineObject, EngineObject> remap = o => lookup.TryGetValue(o, out var mapped) ? mapped : o;
        // Must follow the complete structure pass: a field on the root may refer to a component on
        // its last child, which has to be mapped by then.
        foreach (var (from, to) in pairs) FieldCopier.CopyFields(from, to, remap);
        return root;
    }

    private static SceneObject CloneHierarchy(SceneObject original, Transform? parent, Vector3? position, Quaternion? rotation, bool worldPositionStays, out Dictionary<EngineObject, EngineObject> map)
    {
        var root = CloneDormant(original, out map);

        var t = root.Transform;
        if (parent != null)
        {
            if (position.HasValue)
            {
                t.SetParent(parent, false);
                // This pose is in world space, and a missing rotation means identity, not the
                // original's rotation.
                t.SetPositionAndRotation(position.Value, rotation ?? Quaternion.Identity);
            }
            else if (worldPositionStays)
            {
                // keep the original's world pose
                var (p, r) = (original.Transform.Position, original.Transform.Rotation);
                t.SetParent(parent, false);
                // Only position and rotation are kept; the local scale stays as copied, so a
                // scaled parent changes the copy's world size.
                t.SetPositionAndRotation(p, r);
            }
            else t.SetParent(parent, false);
        }
        else
        {
            if (position.HasValue) t.SetLocalPositionAndRotation(position.Value, rotation ?? Quaternion.Identity);
            else if (original.Transform.Parent != null)
            {
                // a copy of a child stands where the child stands
                t.SetLocalPositionAndRotation(original.Transform.Position, original.Transform.Rotation);
                // The copy loses its parent's scale, so the world scale becomes local: 2 under a
                // parent of 3 gives 6.
                t.LocalScale = original.Transform.LossyScale;
            }
            SceneManager.CreationTarget.AddRootAndAdopt(root);
        }

        var scene = root.Scene;
        // Under a dormant parent, or in a scene still being built, the copy is left asleep here.
        bool stayDormant = scene == null || scene.IsBuilding || (parent != null && parent.SceneObject.Dormant);
        if (!stayDormant) root.Awaken();
        return root;
    }

    private static SceneObject CloneStructure(SceneObject original, Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> pairs)
    {
        var copy = SceneObject.CreateTemplate(original.Name);
        copy.Tag = original.Tag;
        copy.Layer = original.Layer;
        if (!original.ActiveSelf) copy.SetActive(false);
        var ot = original.Transform;
        copy.Transform.SetLocalPositionAndRotation(ot.LocalPosition, ot.LocalRotation);
        copy.Transform.LocalScale = ot.LocalScale;
        map[original] = copy;
        map[ot] = copy.Transform;
        foreach (var c in original.Components)
        {
            // The copy already has its own Transform, mapped and posed above. A destroyed
            // component gets no map entry.
            if (c is Transform || c.IsDestroyed) continue;
            var cc = copy.AddComponent(c.GetType());
            cc.Enabled = c.Enabled;
            map[c] = cc;
            pairs.Add((c, cc));
        }
        for (int i = 0; i < ot.ChildCount; i++)
        {
            var child = CloneStructure(ot.GetChild(i).SceneObject, map, pairs);
            child.Transform.SetParent(copy.Transform, false);
        }
        return copy;
    }
}
