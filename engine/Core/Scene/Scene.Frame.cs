namespace Vandor.Engine;

// The per-frame dispatch of component hooks; the order is the one written on Component.
public sealed partial class Scene
{
    /// <summary>Runs Start for components enabled since the last call, in the order they were enabled.</summary>
    internal void RunPendingStarts()
    {
        // Starts may create and enable further components: keep going until none are left.
        while (_pendingStart.Count > 0)
        {
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var c in _startBatch)
            {
                if (c.IsActiveAndEnabled && !c.HasStarted)
                    c.RunStart();
            }
            _startBatch.Clear();
        }
    }

    internal void RunFixedUpdate()
    {
        Time.InFixedStep = true;
        try
        {
            for (var i = 0; i < _components.Count; i++)
            {
                var c = _components[i];
                if (c.HasStarted && c.IsActiveAndEnabled)
                    c.RunFixedUpdate();
            }
        }
        finally
        {
            Time.InFixedStep = false;
        }
    }

    internal void RunUpdate()
    {
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.HasStarted && c.IsActiveAndEnabled)
                c.RunUpdate();
        }
    }

    internal void RunLateUpdate()
    {
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.HasStarted && c.IsActiveAndEnabled)
                c.RunLateUpdate();
        }
    }

    internal void SendFocus(bool hasFocus)
    {
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.IsActiveAndEnabled)
                c.RunFocus(hasFocus);
        }
    }

    internal void SendQuit()
    {
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.IsActiveAndEnabled)
                c.RunQuit();
        }
    }

    /// <summary>Drops destroyed objects and components from the lists; cheap when nothing was destroyed.</summary>
    internal void EndFrame()
    {
        if (!_anyDestroyed)
            return;
        _anyDestroyed = false;
        _components.RemoveAll(static c => c.IsDestroyed);
        _objects.RemoveAll(static o => o.IsDestroyed);
        _pendingStart.RemoveAll(static c => c.IsDestroyed);
    }
}
