namespace Keelstrike.Platform;

/// <summary>
/// The hook passes of a frame over the scripts, each in creation order: Start of those not started yet,
/// then one list per hook, so a pass visits only the scripts that declare that hook.
/// </summary>
internal sealed class ScriptPasses(Runtime runtime)
{
    private readonly List<Script> scripts = [];
    private readonly List<Script> updateScripts = [];
    private readonly List<Script> fixedUpdateScripts = [];
    private readonly List<Script> lateUpdateScripts = [];
    private readonly List<Script> guiScripts = [];
    private readonly List<Script> pendingStart = [];
    private readonly List<Script> dormant = [];
    private bool wokeDormant;

    public void Add(Script script)
    {
        scripts.Add(script);
        if (script.TypeInfo.HasUpdate)
        {
            updateScripts.Add(script);
        }

        if (script.TypeInfo.HasFixedUpdate)
        {
            fixedUpdateScripts.Add(script);
        }

        if (script.TypeInfo.HasLateUpdate)
        {
            lateUpdateScripts.Add(script);
        }

        if (script.TypeInfo.HasGui)
        {
            guiScripts.Add(script);
        }
    }

    public void ScriptStartedRunning(Script script)
    {
        if (!script.Started)
        {
            pendingStart.Add(script);
            wokeDormant |= script.Dormant;
        }
    }

    /// <summary>
    /// Start of every running script not started yet, including those started meanwhile. A script that
    /// stopped running before its Start waits dormant, in the order it first started running, and has
    /// its Start at that place among the pending once it runs again; the dormant are walked only in a
    /// frame where one of them woke (a pool's objects, put away as soon as built, would otherwise be
    /// walked every frame).
    /// </summary>
    public void RunStarts()
    {
        if (wokeDormant)
        {
            wokeDormant = false;
            StartEach(dormant);
            dormant.RemoveAll(static s => s.Started || s.Destroyed);
        }

        if (pendingStart.Count == 0)
        {
            return;
        }

        StartEach(pendingStart);
        foreach (var script in pendingStart)
        {
            if (!script.Started && !script.Destroyed && !script.Dormant)
            {
                script.Dormant = true;
                dormant.Add(script);
            }
        }

        pendingStart.Clear();
    }

    public void RunUpdates() => RunEach<UpdateHook>(updateScripts);

    public void RunFixedUpdates() => RunEach<FixedUpdateHook>(fixedUpdateScripts);

    public void RunLateUpdates() => RunEach<LateUpdateHook>(lateUpdateScripts);

    public void RunGui() => RunEach<GuiHook>(guiScripts);

    public void BroadcastPause(bool pause)
    {
        var count = scripts.Count;
        for (var i = 0; i < count; i++)
        {
            var script = scripts[i];
            if (script.Running && script.TypeInfo.HasPause)
            {
                runtime.Call(script, s => s.OnApplicationPause(pause));
            }
        }
    }

    /// <summary>Drops destroyed scripts from the lists.</summary>
    public void Compact()
    {
        scripts.RemoveAll(static s => s.Destroyed);
        updateScripts.RemoveAll(static s => s.Destroyed);
        fixedUpdateScripts.RemoveAll(static s => s.Destroyed);
        lateUpdateScripts.RemoveAll(static s => s.Destroyed);
        guiScripts.RemoveAll(static s => s.Destroyed);
        pendingStart.RemoveAll(static s => s.Destroyed);
        dormant.RemoveAll(static s => s.Destroyed);
    }

    private void StartEach(List<Script> list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var script = list[i];
            if (script.Destroyed || script.Started || !script.Running)
            {
                continue;
            }

            script.Started = true;
            runtime.Call(script, static s => s.Start());
        }
    }

    /// <summary>
    /// One hook of every running, started script of a list, in order. The hook is a type argument so the
    /// call is direct, and one guard covers the whole pass: a failing script is logged and the pass goes
    /// on with the next one. Scripts added meanwhile wait for the next pass.
    /// </summary>
    private void RunEach<THook>(List<Script> list)
        where THook : struct, IHook
    {
        var count = list.Count;
        var i = 0;
        while (i < count)
        {
            try
            {
                for (; i < count; i++)
                {
                    var script = list[i];
                    if (script.Running && script.Started)
                    {
                        THook.Run(script);
                    }
                }
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                runtime.ReportFailure(list[i], e);
                i++;
            }
        }
    }

    private interface IHook
    {
        static abstract void Run(Script script);
    }

    private readonly struct UpdateHook : IHook
    {
        public static void Run(Script script) => script.Update();
    }

    private readonly struct FixedUpdateHook : IHook
    {
        public static void Run(Script script) => script.FixedUpdate();
    }

    private readonly struct LateUpdateHook : IHook
    {
        public static void Run(Script script) => script.LateUpdate();
    }

    private readonly struct GuiHook : IHook
    {
        public static void Run(Script script) => script.OnGUI();
    }
}
