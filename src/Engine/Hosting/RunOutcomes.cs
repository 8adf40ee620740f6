namespace PocketArcade.Engine;

/// <summary>The one mapping from how a run ended to its exit code, and the one place a run's failures become a message.</summary>
public static class RunOutcomes
{
    public static int ExitCode(this RunOutcome outcome) => outcome switch
    {
        RunOutcome.Finished => 0,
        RunOutcome.Failed => 1,
        _ => 2,
    };

    /// <summary>
    /// Runs <paramref name="play"/>; a failed script line, an unknown scene or a monkey's exception becomes
    /// one line on <paramref name="errors"/> and its outcome. Other exceptions are faults and propagate.
    /// </summary>
    public static RunOutcome Guard(Func<RunOutcome> play, TextWriter errors)
    {
        try
        {
            return play();
        }
        catch (ScriptException e)
        {
            errors.WriteLine($"pocket-arcade: {e.Message}");
            return RunOutcome.Failed;
        }
        catch (UnknownSceneException e)
        {
            errors.WriteLine($"pocket-arcade: {e.Message}");
            return RunOutcome.BadInput;
        }
        catch (MonkeyException e)
        {
            errors.WriteLine($"pocket-arcade: {e.Message}");
            errors.WriteLine(e.InnerException);
            return RunOutcome.Failed;
        }
    }

    /// <summary>The one unknown-scene check: false with the message written when <paramref name="scene"/> is not registered.</summary>
    public static bool CheckScene(SceneRegistry scenes, string scene, TextWriter errors)
    {
        if (scenes.Contains(scene)) return true;
        errors.WriteLine($"pocket-arcade: {new UnknownSceneException(scene, scenes.Names).Message}");
        return false;
    }
}
