namespace PocketArcade.Engine;

/// <summary>Which hooks a behaviour type overrides, so the frame walks only the behaviours that need it.</summary>
[Flags]
internal enum HookSet
{
    None = 0,
    FirstFrame = 1,
    Frame = 2,
    AfterFrame = 4,
    PhysicsStep = 8,
    TriggerStay = 16,
    SceneEnd = 32,
    TriggerEnter = 64,
    TriggerExit = 128,
    CollisionEnter = 256,
}
