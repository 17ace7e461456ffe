namespace Stompville.Engine.Animation;

public sealed partial class Animator
{
    /// <summary>
    /// Calls the events of <paramref name="state"/> whose points lie in [<paramref name="from"/>, <paramref name="to"/>):
    /// for a looping state, each pass's point (time + k), in playback order. So an event fires once per pass,
    /// also at time 0 when a state starts there, but not when the state is entered past it.
    /// </summary>
    /// <returns>False when a receiver changed the layer's state, stopped the animator or replaced its controller:
    /// what remains of this frame's playback for the layer no longer applies.</returns>
    private bool FireEvents(AnimatorController controller, LayerPlayback p, int version, AnimState state, double from, double to)
    {
        var events = state.EventArray;
        if (events.Length == 0 || !(to > from)) return true;
        // Events at 1 belong to the pass before, so start one pass early.
        long first = state.Loop ? Math.Max(0L, (long)Math.Floor(from) - 1) : 0L;
        long last = state.Loop ? (long)Math.Floor(to) : 0L;
        for (long pass = first; pass <= last; pass++)
        {
            for (int i = 0; i < events.Length; i++)
            {
                double point = pass + (double)events[i].NormalizedTime;
                if (point < from) continue;
                if (point >= to) break;
                Dispatch(events[i]);
                if (p.Version != version || !Alive(controller)) return false;
            }
        }
        return true;
    }

    private void Dispatch(AnimEvent e)
    {
        var components = SceneObject.ComponentList;
        // Components added by a receiver wait for the next event.
        int count = components.Count;
        bool received = false;
        for (int i = 0; i < count; i++)
        {
            var c = components[i];
            if (!c.IsLive) continue;
            var invoker = e.ReceiverFor(c.GetType());
            if (invoker == null) continue;
            received = true;
            invoker.Invoke(c, e);
        }
        // A receiver may have replaced the controller, and with it the report flags.
        if (!received && ReferenceEquals(_bound, e.State.Controller) && !_reportedNoReceiver[e.Index])
        {
            _reportedNoReceiver[e.Index] = true;
            Log.Info($"animation event {e} found no receiver on '{SceneObject.Name}'");
        }
    }
}
