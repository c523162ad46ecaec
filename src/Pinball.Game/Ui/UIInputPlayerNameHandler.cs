using Common;

namespace Pinball.Ui;

/// <summary>
/// The display-name field of the leaderboard screen: refuses the forbidden characters as they are typed, warns
/// while the name is too short, sends the name when editing ends, and shows whether the back end took it.
/// </summary>
public sealed class UIInputPlayerNameHandler : Component
{
    public const int minCharactersDisplayName = 3;
    public const int maxCharactersDisplayName = 15;
    /// <summary>Characters a display name may not hold.</summary>
    public const string unexpected = "'\"№;%:?()!@#$^&";

    [SerializeField] private InputField? _inputField;
    [SerializeField] private Text? _errorMessage;
    [SerializeField] private Button? _applyButton;
    [SerializeField] private GameObject[] _statusNameSuccess = [];
    [SerializeField] private GameObject[] _statusNameFailed = [];

    private UIDispatcher? _dispatcher;

    public event Action<string>? ValueChanged;

    public InputField? Field => _inputField;

    public bool ErrorShown => _errorMessage is { } e && e.gameObject.activeSelf;

    /// <summary>Null before a result; then whether the back end took the name.</summary>
    public bool? Status { get; private set; }

    public void Init(UIDispatcher dispatcher)
    {
        _dispatcher = dispatcher;
        if (_inputField is { } field)
        {
            field.characterLimit = maxCharactersDisplayName;
            field.onValidateInput = Validate;
            field.onValueChanged.AddListener(text => ValueChanged?.Invoke(text));
            field.onEndEdit.AddListener(OnEndEdit);
        }
        _applyButton?.onClick.AddListener(() =>
        {
            _inputField?.ActivateInputField();
            _inputField?.Select();
        });
        dispatcher.Register(UIEvent.SetPlayerNameSuccess, (_, _) => OnResult(true));
        dispatcher.Register(UIEvent.SetPlayerNameFailed, (_, _) => OnResult(false));
        ShowError(false);
        ResetStatus();
    }

    /// <summary>A typed character: a forbidden one is refused with the error shown; any other goes in, and the error shows while the name stays short.</summary>
    internal char Validate(string text, int charIndex, char addedChar)
    {
        if (unexpected.Contains(addedChar) || char.IsControl(addedChar))
        {
            ShowError(true);
            return '\0';
        }
        ShowError(text.Length < minCharactersDisplayName - 1);
        ResetStatus();
        return addedChar;
    }

    // A name the back end would refuse for its length is not sent: the error stays and the failure marks show.
    private void OnEndEdit(string text)
    {
        if (!IsValidNameLength(text.Trim(), minCharactersDisplayName))
        {
            ShowError(true);
            SetStatus(false);
            return;
        }
        _dispatcher?.RaiseEvent(UIEvent.SetPlayerName, [text.Trim()]);
    }

    public void SetPlayerName(string text)
    {
        Debug.Log((object)("SetPlayerName  " + text));
        _inputField?.SetTextWithoutNotify(text);
    }

    public static bool IsValidNameLength(string name, int length) => name.Length >= length;

    public void ResetStatus()
    {
        Status = null;
        foreach (var o in _statusNameSuccess)
        {
            o?.SetActive(false);
        }
        foreach (var o in _statusNameFailed)
        {
            o?.SetActive(false);
        }
    }

    public void SetStatus(bool flag)
    {
        Status = flag;
        foreach (var o in _statusNameSuccess)
        {
            o?.SetActive(flag);
        }
        foreach (var o in _statusNameFailed)
        {
            o?.SetActive(!flag);
        }
    }

    private void OnResult(bool success)
    {
        SetStatus(success);
        ValueChanged?.Invoke(_inputField?.text ?? "");
    }

    private void ShowError(bool shown) => _errorMessage?.gameObject.SetActive(shown);
}
