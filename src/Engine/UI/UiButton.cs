namespace PocketArcade.Engine;

/// <summary>
/// An overlay control that calls a behaviour's method by name when tapped and interactable. A button that
/// is not interactable is drawn greyed and swallows the tap without calling anything; one inside a tap guard
/// (a panel just shown) looks as usual and swallows it the same way.
/// </summary>
public sealed class UiButton : UiElement
{
    public bool Interactable = true;
    public Color Color = new(0.2f, 0.62f, 0.95f);
    public Color DisabledColor = new(0.55f, 0.55f, 0.58f);

    /// <summary>Caption drawn centred on the button; may be empty when a child text carries it.</summary>
    public string Label = "";
    public float FontSize = 56f;

    /// <summary>A picture on the face (an arrow, a speaker); with a label it sits left of the caption.</summary>
    public SpriteShape? Icon;
    public Color IconColor = Color.White;

    /// <summary>The behaviour whose method a tap calls.</summary>
    public Behaviour? Target;
    public string MethodName = "";

    /// <summary>Taps that reached the button while it was interactable.</summary>
    public int ClickCount { get; private set; }

    /// <summary>Binds the tap to <paramref name="target"/>'s method, checking the name now rather than at the first tap.</summary>
    public void SetOnClick(Behaviour target, string methodName)
    {
        target.BindMethod(methodName);
        Target = target;
        MethodName = methodName;
    }

    /// <summary>
    /// What a tap does: call the bound method when interactable and not inside a tap guard
    /// (<see cref="UiElement.TapGuardSeconds"/>). Returns whether it was called.
    /// </summary>
    public bool Click()
    {
        if (!Interactable || !IsActiveAndEnabled || IsTapGuarded) return false;
        ClickCount++;
        if (Target != null && Target.Owner != null && !Target.Owner.IsDestroyed && MethodName.Length > 0)
            Target.BindMethod(MethodName)();
        return true;
    }
}
