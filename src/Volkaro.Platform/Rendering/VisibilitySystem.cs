namespace Volkaro.Platform;

/// <summary>
/// Tells objects when they come into or leave the view of every camera (OnBecameVisible/Invisible),
/// by testing each renderer's world bounds against each enabled camera's frustum. Runs in the render
/// hook, headless too, so game logic that waits for visibility behaves the same with and without a window.
/// </summary>
public sealed class VisibilitySystem : EngineSystem
{
    Frustum[] _frustums = new Frustum[4];
    int _frustumCount;
    readonly List<MeshRenderer> _changed = new(64);

    /// <summary>Before the renderer, which reads the bounds computed here.</summary>
    public override int Order => -500;

    public override void Render()
    {
        var world = Engine.WorldOrNull;
        if (world is null) return;
        _frustumCount = 0;
        var cams = world.AllOfType(typeof(Camera));
        for (int i = 0; i < cams.Count; i++)
        {
            if (cams[i] is not Camera c || !c.isActiveAndEnabled) continue;
            if (_frustumCount == _frustums.Length) Array.Resize(ref _frustums, _frustums.Length * 2);
            _frustums[_frustumCount++] = c.GetFrustum();
        }
        var rs = world.ListOfType(typeof(MeshRenderer));
        for (int i = 0; rs is not null && i < rs.Count; i++)
        {
            if (rs[i] is not MeshRenderer r) continue;
            bool seen = false;
            if (r.WillDraw)
            {
                var b = r.RefreshWorldBounds();
                for (int k = 0; k < _frustumCount && !seen; k++) seen = _frustums[k].Intersects(b);
            }
            if (seen == r.isVisible) continue;
            r.isVisible = seen;
            if (r.reportsVisibility) _changed.Add(r);
        }
        // Reported after the pass: a behaviour may destroy renderers when told.
        for (int i = 0; i < _changed.Count; i++)
        {
            var r = _changed[i];
            if (!r.IsDestroyed && !r.gameObject.IsDestroyed) r.gameObject.ReportVisibility(r.isVisible);
        }
        _changed.Clear();
    }
}
