namespace Pinball.Engine;

/// <summary>
/// Base of the widgets a player operates. Interactable when its own flag is set and no canvas group above it
/// says otherwise; shows normal, highlighted (pointer over), pressed (pointer down and over), selected (keyboard
/// focus) or disabled through a colour tint on <see cref="targetGraphic"/>.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler,
    ISelectHandler, IDeselectHandler
{
    [SerializeField] private bool _interactable = true;
    public Transition transition = Transition.ColorTint;
    public ColorBlock colors = new();
    /// <summary>The graphic the tint goes on (this object's own graphic unless set).</summary>
    public Graphic? targetGraphic;

    private bool _pointerInside;
    private bool _pointerDown;
    private bool _hasSelection;
    private float _submitFlash;

    public bool interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            ApplyTint(instant: true);
        }
    }

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    public SelectionState currentSelectionState
    {
        get
        {
            if (!IsInteractable())
            {
                return SelectionState.Disabled;
            }
            if ((_pointerDown && _pointerInside) || _submitFlash > 0f)
            {
                return SelectionState.Pressed;
            }
            if (_hasSelection)
            {
                return SelectionState.Selected;
            }
            return _pointerInside ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    /// <summary>Live, interactable itself and under no canvas group that is not.</summary>
    public bool IsInteractable() => _interactable && isActiveAndEnabled && CanvasGroup.InteractableAt(transform);

    /// <summary>Gives this widget the keyboard focus.</summary>
    public void Select()
    {
        if (IsInteractable())
        {
            EventSystem.current.SetSelectedGameObject(gameObject);
        }
    }

    protected internal override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable() => ApplyTint(instant: true);

    protected internal override void OnDisable()
    {
        _pointerInside = _pointerDown = _hasSelection = false;
        _submitFlash = 0f;
        ApplyTint(instant: true);
    }

    protected internal override void Update()
    {
        if (_submitFlash > 0f)
        {
            _submitFlash -= Time.unscaledDeltaTime;
        }
        ApplyTint(instant: false);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        _pointerDown = true;
        ApplyTint(instant: true);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        _pointerDown = false;
        ApplyTint(instant: true);
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => _pointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => _pointerInside = false;

    public virtual void OnSelect(BaseEventData eventData) => _hasSelection = true;

    public virtual void OnDeselect(BaseEventData eventData) => _hasSelection = false;

    /// <summary>Shows the pressed look for a moment (keyboard activation).</summary>
    protected void FlashPressed() => _submitFlash = 0.1f;

    private void ApplyTint(bool instant)
    {
        if (targetGraphic is null)
        {
            return;
        }
        var target = transition == Transition.ColorTint ? colors.For(currentSelectionState) : Color.white;
        if (instant || colors.fadeDuration <= 0f)
        {
            targetGraphic.transitionTint = target;
            return;
        }
        var step = Time.unscaledDeltaTime / colors.fadeDuration;
        targetGraphic.transitionTint = Color.Lerp(targetGraphic.transitionTint, target, MathF.Min(1f, step * 3f));
    }
}
