using System.Numerics;
using PocketArcade.Engine;

namespace PocketArcade.Game.DigCutMerge;

/// <summary>
/// A tree the tool cuts. Each entry of the tool counts as a hit, at most one per 0.2 s: the tree flashes,
/// shakes, now and then drops a log that is thrown away from the character and then flies to the pile,
/// and falls (moved out of view, removed a quarter second later) at the hit that takes its hit points
/// below zero. The log of the felling hit starts where the tree stood.
/// </summary>
public sealed class digcutmergeTree : Behaviour
{
    private const float DamageCooldown = 0.2f;
    private const float BlinkSeconds = 0.35f;
    private const float ShakeSeconds = 0.1f;
    private const float ShakeReach = 0.15f;
    private const float RemoveDelay = 0.25f;
    private const float ThrowImpulse = 4f;

    /// <summary>Out of view and out of reach of everything on the field.</summary>
    private static readonly Vector3 Away = new(100, 500, 999);

    public bool canTakeDamage;
    public bool canBlink;
    public bool canShake;
    public bool done;
    public int logToSpawn;
    public float hp;
    public float x;
    public float z;
    public SceneObject? player;
    public SceneObject? logPrefab;
    public SceneObject? logFlyPos;
    public Material? matDefault;
    public Material? matBlink;

    /// <summary>The parts that wear <see cref="matDefault"/>, found once, so the flash can swap them.</summary>
    private readonly List<ShapeRenderer> looks = new();

    protected override void OnFirstFrame()
    {
        float yaw = Random.Range(-180f, 180f);
        float roll = Random.Range(-180f, 180f);
        Owner.EulerAngles = new Vector3(-90, yaw, roll);
        var all = new List<ShapeRenderer>();
        Owner.GetComponentsInChildren(all);
        looks.Clear();
        foreach (var r in all)
            if (r.Material == matDefault) looks.Add(r);
    }

    protected override void OnTriggerEnter(Volume other)
    {
        var o = other.Owner;
        if (o.Tag == "tool" && canTakeDamage) TakeHit(o);
        if (o.Name == "cube move pos") Destroy(Owner);
    }

    private void TakeHit(SceneObject tool)
    {
        canTakeDamage = false;
        Invoke(nameof(resetDamage), DamageCooldown);
        hp -= 1;
        if (canBlink)
        {
            canBlink = false;
            Paint(matBlink);
            Invoke(nameof(resetBlink), BlinkSeconds);
        }
        if (canShake)
        {
            canShake = false;
            x = Random.Range(-ShakeReach, ShakeReach);
            z = Random.Range(-ShakeReach, ShakeReach);
            Owner.Position += new Vector3(x, 0, z);
            Invoke(nameof(resetShake), ShakeSeconds);
        }
        var stood = Owner.Position;
        if (hp < 0 && !done)
        {
            done = true;
            Owner.Position = Away;
            Destroy(Owner, RemoveDelay);
        }
        if (logToSpawn > 0 && Random.Range(0, 3) == 0) DropLog(stood, tool);
    }

    private void DropLog(Vector3 at, SceneObject tool)
    {
        var log = Spawn(logPrefab!, at, logPrefab!.Rotation);
        // Away from the tool, as the game has always thrown it: the tool's own x, but its z from the character.
        var toward = new Vector3(tool.Position.X, 0, tool.Position.Z - player!.Position.Z);
        if (toward != Vector3.Zero) log.GetComponent<RigidBody>()!.AddForce(-Vector3.Normalize(toward) * ThrowImpulse, ForceMode.Impulse);
        var l = log.GetComponent<digcutmergeLog>()!;
        l.flypos = logFlyPos;
        l.player = player;
        logToSpawn--;
    }

    public void resetDamage() => canTakeDamage = true;

    public void resetBlink()
    {
        Paint(matDefault);
        canBlink = true;
    }

    public void resetShake()
    {
        Owner.Position -= new Vector3(x, 0, z);
        canShake = true;
    }

    private void Paint(Material? material)
    {
        for (int i = 0; i < looks.Count; i++) looks[i].Material = material;
    }
}
