using Jitter2.Collision;
using Jitter2.LinearMath;

namespace VaZUZ.Engine;

// The layers found under each node of the engine's tree, so a query that leaves layers out skips
// whole subtrees holding only those (a crowd of characters the view sphere does not look at).
// The walks below visit the tree in the engine's own order, so they find the same colliders in
// the same order as the engine's queries, less those the layer filter would drop anyway.
public sealed partial class PhysicsWorld
{
    private int[] _nodeLayers = new int[DynamicTree.InitialSize];
    private int[] _treeWalk = new int[DynamicTree.InitialSize];
    private int[] _treeStack = new int[256];
    private bool _nodeLayersStale = true;

    /// <summary>Whether queries skip work that cannot change their answer (subtrees without their layers, boxes past a ray's end); else they do it all, as a check.</summary>
    internal bool TakesShortcuts { get; set; } = true;

    /// <summary>Bodies were moved, built or removed, or a layer changed: the tree may differ from the summary.</summary>
    private void TreeChanged()
    {
        _nodeLayersStale = true;
        _queryVersion++;
    }

    /// <summary>
    /// Whether a query on <paramref name="mask"/> would skip anything: there is a tree and some
    /// layer in it is left out. Brings the summary up to date when it is asked.
    /// </summary>
    private bool PrunesFor(int mask)
    {
        if (mask == -1 || !TakesShortcuts) return false;
        var tree = _world.DynamicTree;
        int root = tree.Root;
        if (root == DynamicTree.NullNode) return false;
        if (_nodeLayersStale) SummariseLayers(tree, root);
        else if (ChecksLayerSummary) CheckLayerSummary(tree, root);
        int present = _nodeLayers[root];
        return (present & mask) != present;
    }

    /// <summary>Sums the layers up the tree; returns how many nodes the walk reached (listed in <see cref="_treeWalk"/>).</summary>
    private int SummariseLayers(DynamicTree tree, int root)
    {
        _nodeLayersStale = false;
        var nodes = tree.Nodes;
        if (_nodeLayers.Length < nodes.Length)
        {
            // Grown with the tree, at a load, not in play.
            _nodeLayers = new int[nodes.Length * 2];
            _treeWalk = new int[nodes.Length * 2];
        }
        // Parents before children; then children are summed into parents from the end.
        int n = 0;
        _treeWalk[n++] = root;
        for (int i = 0; i < n; i++)
        {
            ref readonly var node = ref nodes[_treeWalk[i]];
            if (node.IsLeaf) continue;
            _treeWalk[n++] = node.Left;
            _treeWalk[n++] = node.Right;
        }
        for (int i = n - 1; i >= 0; i--)
        {
            int k = _treeWalk[i];
            ref readonly var node = ref nodes[k];
            _nodeLayers[k] = node.IsLeaf ? LeafLayer(node.Proxy!) : _nodeLayers[node.Left] | _nodeLayers[node.Right];
        }
        return n;
    }

    /// <summary>Whether every masked query first checks the summary against the tree as it is (tests); faults are counted.</summary>
    internal bool ChecksLayerSummary { get; set; }

    /// <summary>Masked queries that found the summary out of date while checking.</summary>
    internal int LayerSummaryFaults { get; private set; }

    private void CheckLayerSummary(DynamicTree tree, int root)
    {
        var kept = (int[])_nodeLayers.Clone();
        int n = SummariseLayers(tree, root);
        for (int i = 0; i < n; i++)
        {
            int k = _treeWalk[i];
            if (k < kept.Length && kept[k] == _nodeLayers[k]) continue;
            LayerSummaryFaults++;
            break;
        }
        // The check must not mend what it checks: the walk goes on with the summary it found.
        Array.Copy(kept, _nodeLayers, kept.Length);
    }

    private static int LeafLayer(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape { Collider.Object: { } o } ? 1 << o.Layer : 0;

    private void PushTree(ref int top, int node)
    {
        if (top == _treeStack.Length) Array.Resize(ref _treeStack, _treeStack.Length * 2);
        _treeStack[top++] = node;
    }

    /// <summary>Proxies whose box touches <paramref name="box"/> on the layers of <paramref name="mask"/>, in the engine's order.</summary>
    private void QueryTree(List<IDynamicTreeProxy> hits, in JBoundingBox box, int mask)
    {
        var tree = _world.DynamicTree;
        if (!PrunesFor(mask))
        {
            tree.Query(hits, box);
            return;
        }
        var nodes = tree.Nodes;
        var layers = _nodeLayers;
        var query = new TreeBox(in box);
        int top = 0;
        if ((layers[tree.Root] & mask) != 0) PushTree(ref top, tree.Root);
        while (top > 0)
        {
            int k = _treeStack[--top];
            ref readonly var node = ref nodes[k];
            if (node.IsLeaf)
            {
                if (!JBoundingBox.Disjoint(node.Proxy!.WorldBoundingBox, in box)) hits.Add(node.Proxy);
                continue;
            }
            int left = node.Left, right = node.Right;
            if ((layers[left] & mask) != 0 && !TreeBox.Disjoint(in nodes[left].ExpandedBox, in query)) PushTree(ref top, left);
            if ((layers[right] & mask) != 0 && !TreeBox.Disjoint(in nodes[right].ExpandedBox, in query)) PushTree(ref top, right);
        }
    }

    /// <summary>
    /// Proxies whose box a ray crosses on the layers of <paramref name="mask"/>, in the engine's
    /// order, leaving out those whose box the ray only enters past <paramref name="max"/>: no hit of
    /// theirs could be nearer (the walk would otherwise follow a sight line through the whole map).
    /// </summary>
    private void QueryTree(List<IDynamicTreeProxy> hits, in JVector origin, in JVector direction, float max, int mask)
    {
        var tree = _world.DynamicTree;
        bool prune = PrunesFor(mask);
        bool bounded = max < Unbounded && TakesShortcuts;
        if (!prune && !bounded)
        {
            tree.Query(hits, origin, direction);
            return;
        }
        if (tree.Root == DynamicTree.NullNode) return;
        // A hair past the end, so rounding in the box test never drops a hit at the very end.
        float reach = bounded ? max + 1e-3f + max * 1e-4f : float.MaxValue;
        var nodes = tree.Nodes;
        var layers = _nodeLayers;
        int top = 0;
        if (!prune || (layers[tree.Root] & mask) != 0) PushTree(ref top, tree.Root);
        while (top > 0)
        {
            int k = _treeStack[--top];
            ref readonly var node = ref nodes[k];
            float enter;
            if (node.IsLeaf)
            {
                if (node.Proxy!.WorldBoundingBox.RayIntersect(in origin, in direction, out enter) && enter <= reach) hits.Add(node.Proxy);
                continue;
            }
            int left = node.Left, right = node.Right;
            if ((!prune || (layers[left] & mask) != 0) && nodes[left].ExpandedBox.RayIntersect(in origin, in direction, out enter) && enter <= reach) PushTree(ref top, left);
            if ((!prune || (layers[right] & mask) != 0) && nodes[right].ExpandedBox.RayIntersect(in origin, in direction, out enter) && enter <= reach) PushTree(ref top, right);
        }
    }

    /// <summary>
    /// The nearest hit the ray filters accept within <paramref name="maxLambda"/> (exclusive), as the
    /// engine's own ray cast finds it: nearer child boxes first, farther ones cut by the best hit so far.
    /// </summary>
    private bool RayCastTree(JVector origin, JVector direction, float maxLambda, int mask, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
    {
        var tree = _world.DynamicTree;
        if (!PrunesFor(mask)) return tree.RayCast(origin, direction, maxLambda, _rayPre, _rayPost, out proxy, out normal, out lambda);
        proxy = null;
        normal = default;
        lambda = maxLambda;
        bool found = false;
        var nodes = tree.Nodes;
        var layers = _nodeLayers;
        int top = 0;
        if ((layers[tree.Root] & mask) != 0) PushTree(ref top, tree.Root);
        while (top > 0)
        {
            int k = _treeStack[--top];
            ref readonly var node = ref nodes[k];
            if (node.IsLeaf)
            {
                var p = node.Proxy!;
                if (p is not IRayCastable castable || !RayPre(p)) continue;
                bool hit = castable.RayCast(in origin, in direction, out var n, out float l);
                if (hit && l < lambda && !StartsInside(l, n))
                {
                    proxy = p;
                    normal = n;
                    lambda = l;
                    found = true;
                }
                continue;
            }
            int left = node.Left, right = node.Right;
            bool goLeft = nodes[left].ExpandedBox.RayIntersect(in origin, in direction, out float enterLeft);
            bool goRight = nodes[right].ExpandedBox.RayIntersect(in origin, in direction, out float enterRight);
            goLeft = goLeft && enterLeft <= lambda && (layers[left] & mask) != 0;
            goRight = goRight && enterRight <= lambda && (layers[right] & mask) != 0;
            if (goLeft && goRight)
            {
                // The nearer box is searched first.
                if (enterLeft < enterRight)
                {
                    PushTree(ref top, right);
                    PushTree(ref top, left);
                }
                else
                {
                    PushTree(ref top, left);
                    PushTree(ref top, right);
                }
                continue;
            }
            if (goLeft) PushTree(ref top, left);
            if (goRight) PushTree(ref top, right);
        }
        return found;
    }
}
