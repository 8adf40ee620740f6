using System.Numerics;
using PocketArcade.Engine;

namespace PocketArcade.Game.DigCutMerge;

/// <summary>
/// A stone cube of the block. Each entry of the tool takes 1.5 hit points and flashes it; with none left it
/// is dug out: it slides to <see cref="movepos"/> at 5 units a second, loses its "cube" tag half a second
/// later, and is removed on reaching a "cube move pos".
/// </summary>
public sealed class digcutmergeCube : Behaviour
{
    private const float ToolDamage = 1.5f;
    private const float BlinkSeconds = 0.05f;
    private const float UntagDelay = 0.5f;
    private const float SlideSpeed = 5f;
    private const float StartJitter = 0.025f;

    public bool canBlink;
    public bool done;
    public float hp;
    public SceneObject? movepos;
    public Material? matDefault;
    public Material? matStone;
    public Material? matStoneB;
    public Material? matBlink;
    public bool hasParent;

    private ShapeRenderer? look;

    protected override void OnFirstFrame()
    {
        look = Owner.GetComponent<ShapeRenderer>();
        if (Random.Range(0, 3) == 2)
        {
            if (look != null) look.Material = matStoneB;
            matDefault = matStoneB;
        }
        else matDefault = matStone;
        float dx = Random.Range(-StartJitter, StartJitter);
        float dy = Random.Range(-StartJitter, StartJitter);
        float dz = Random.Range(-StartJitter, StartJitter);
        Owner.Position += new Vector3(dx, dy, dz);
    }

    protected override void OnFrame()
    {
        if (hp <= 0 && !done)
        {
            done = true;
            Invoke(nameof(removeTag), UntagDelay);
            LetThrough();
        }
        if (done && Exists(movepos)) Owner.MoveTowards(movepos!.Position, SlideSpeed * Time.DeltaTime);
    }

    protected override void OnTriggerEnter(Volume other)
    {
        var o = other.Owner;
        if (o.Tag == "tool")
        {
            hp -= ToolDamage;
            if (canBlink)
            {
                canBlink = false;
                if (look != null) look.Material = matBlink;
                Invoke(nameof(resetBlink), BlinkSeconds);
            }
        }
        if (o.Name == "cube move pos") Destroy(Owner);
    }

    /// <summary>
    /// A dug cube is moved by position, through the block and whatever stands in its way: as a solid box it would
    /// shove the character aside. From here on it only touches (the checkers, the collection point), and a press
    /// on it is still a press on a cube.
    /// </summary>
    private void LetThrough()
    {
        var volume = Owner.GetComponent<Volume>();
        if (volume == null || volume.IsTrigger) return;
        volume.IsPointerTarget = true;
        volume.IsTrigger = true;
    }

    public void resetBlink()
    {
        if (look != null) look.Material = matDefault;
        canBlink = true;
    }

    public void removeTag() => Owner.Tag = "Untagged";
}
