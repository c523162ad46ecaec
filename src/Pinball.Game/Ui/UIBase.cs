using Common;

namespace Pinball.Ui;

/// <summary>
/// The base of every screen under the UI root: show and hide (each idempotent), an optional close button, an
/// optional back key, and the <see cref="onShow"/> and <see cref="onHide"/> events. A screen starts hidden: its
/// first-time setup hides it (raising <see cref="onHide"/> once) before anything else can show it.
/// </summary>
public abstract class UIBase : Component
{
    public enum AnimationType
    {
        Simple = 0,
        Popup = 1,
    }

    public delegate void OnShow();
    public delegate void OnHide();

    [SerializeField] private bool _isHandleBackButton;
    [SerializeField] private Button? _closeButton;
    public AnimationType animType = AnimationType.Simple;

    [NonSerialized] public Animator? anim;
    [NonSerialized] public CanvasGroup? cnvGroup;
    [NonSerialized] public bool inited;

    protected UIDispatcher? _uiDispatcher;
    private RectTransform? _rt;

    static UIBase() => ScreenAnimations.Register();

    public event OnShow? onShow;
    public event OnHide? onHide;

    /// <summary>The screen is shown.</summary>
    public bool Active { get; private set; }

    public RectTransform rt => _rt ??= GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>Called once by the UI root: wires the close button to <see cref="Hide"/> and keeps the dispatcher.</summary>
    public virtual void init(UIDispatcher dispatcher)
    {
        _closeButton?.onClick.AddListener(Hide);
        _uiDispatcher = dispatcher;
    }

    // Show may already have run the setup on a screen whose object was never active; it must not hide it again.
    protected override void Awake()
    {
        if (!inited)
        {
            _init();
        }
    }

    protected override void Start()
    {
    }

    protected override void OnEnable()
    {
    }

    protected virtual void OnUpdate()
    {
    }

    protected override void OnDisable()
    {
        if (cnvGroup is null)
        {
            Debug.LogError("cnvGroup == null " + gameObject.name);
            return;
        }
        cnvGroup.alpha = 0f;
    }

    protected override void OnDestroy()
    {
    }

    public virtual void Show()
    {
        if (!inited)
        {
            _init();
        }
        if (Active)
        {
            return;
        }
        gameObject.SetActive(true);
        Active = true;
        PlayShowAnimation();
        onShow?.Invoke();
    }

    public virtual void Hide()
    {
        if (!inited)
        {
            _init();
        }
        if (!Active)
        {
            return;
        }
        HideNow();
    }

    /// <summary>Nothing calls it; screens may answer whether they handled a back action.</summary>
    public virtual bool BackAction() => false;

    public void SetActive(bool active)
    {
        if (active)
        {
            Show();
        }
        else
        {
            Hide();
        }
    }

    /// <summary>The base per-frame step; screens with their own step override it and so ignore the back key.</summary>
    protected override void Update()
    {
        OnUpdate();
        if (_isHandleBackButton && (Input.GetKeyUp(KeyCode.Backspace) || Input.GetKeyUp(KeyCode.Escape)))
        {
            Hide();
        }
    }

    /// <summary>The base class's hide, for screens whose own <see cref="Hide"/> finishes later.</summary>
    protected void HideNow()
    {
        if (!Active)
        {
            return;
        }
        gameObject.SetActive(false);
        Active = false;
        onHide?.Invoke();
    }

    public void _init()
    {
        inited = true;
        rt.offsetMin = Vector2.Zero;
        rt.offsetMax = Vector2.Zero;
        Active = true;
        cnvGroup = GetComponent<CanvasGroup>();
        Hide();
        anim = GetComponent<Animator>();
    }

    private void PlayShowAnimation()
    {
        if (anim is null)
        {
            return;
        }
        switch (animType)
        {
            case AnimationType.Simple:
                anim.SetBool(ScreenAnimations.PopupParameter, false);
                anim.SetTrigger(ScreenAnimations.ShowTrigger);
                break;
            case AnimationType.Popup:
                anim.SetBool(ScreenAnimations.PopupParameter, true);
                anim.SetTrigger(ScreenAnimations.ShowTrigger);
                break;
        }
    }
}
