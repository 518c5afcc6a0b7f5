/*
 * Searches the current host's world in two ways: by name, walking the transform tree from each
 * root, and by type, scanning the world's flat component list. Both skip objects whose destruction
 * is pending, and inactive ones unless the caller asks for them.
 */
namespace Quillmere.Engine.Core;

public sealed partial class SceneObject
{
    /// <summary>
    /// The first object with this name among all loaded objects, searched depth first from the roots.
    /// Objects waiting for destruction are not found.
    /// </summary>
    public static SceneObject? Find(string name, bool includeInactive = false)
    {
        foreach (var root in World.Current.Roots)
        {
            var found = FindByName(root, name, includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// T needs only to be a reference type, so an interface works too; the result is the first
    /// match in the order of World.Components.
    /// </summary>
    public static T? FindFirstObjectByType<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var component in World.Current.Components)
        {
            if (component is T match && IsFindable(component, includeInactive))
            {
                return match;
            }
        }

        return null;
    }

    public static List<T> FindObjectsByType<T>(bool includeInactive = false)
        where T : class
    {
        var found = new List<T>();
        foreach (var component in World.Current.Components)
        {
            if (component is T match && IsFindable(component, includeInactive))
            {
                found.Add(match);
            }
        }

        return found;
    }

    private static bool IsFindable(Component component, bool includeInactive) =>
        !component.SceneObject.IsDestructionPending && (includeInactive || component.SceneObject.ActiveInHierarchy);

    private static SceneObject? FindByName(Transform node, string name, bool includeInactive)
    {
        var sceneObject = node.SceneObject;
        // Returning here skips the whole subtree. No active object is missed, since a child of an
        // inactive parent is never active in the hierarchy.
        if (sceneObject.IsDestructionPending || (!includeInactive && !sceneObject.ActiveInHierarchy))
        {
            return null;
        }

        // A node is tested before its children, and its subtree before the next root: a match
        // under the first root beats a second root of that name.
        if (sceneObject.Name == name)
        {
            return sceneObject;
        }

        foreach (var child in node.Children)
        {
            var found = FindByName(child, name, includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
