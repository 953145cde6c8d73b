/*
 * Turns selection events and each frame's keyboard input into edits of one string. A press asks
 * the event system to select the object, OnSelect then sets the focus flag, and Update reads keys
 * only while that flag is set. Typed and assigned text both pass through SetText, which filters
 * it, refreshes the label and placeholder, and notifies listeners if asked. Escape, Enter,
 * deselection and disabling all end the edit through DeactivateInputField.
 */
using System.Text;
using Engine.Input;
using Engine.Scene;
using Engine.Templates;

namespace Engine.UI;

/// <summary>
/// A one-line text box: a click focuses it, typed characters are added (integer content keeps
/// digits and a leading minus), Backspace removes the last one, Enter ends the edit, Esc ends
/// it restoring the text it began with, and pressing elsewhere ends it too. The label shows the
/// text; the placeholder shows while it is empty.
/// </summary>
[RegisteredComponent("InputField")]
public class InputField : Selectable, IPointerClickHandler, ISelectHandler, IDeselectHandler
{
    private string _text = "";
    [NonSerialized] private string _textAtFocus = "";
    [NonSerialized] private bool _focused;
    /// <summary>
    /// Scratch buffer shared by Filter and Update; its content means nothing between calls.
    /// </summary>
    [NonSerialized] private readonly StringBuilder _typing = new();

    public Label? TextComponent { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    public InputContentType ContentType { get; set; } = InputContentType.Standard;

    /// <summary>Most characters kept; 0 = no limit.</summary>
    public int CharacterLimit { get; set; }

    [field: NonSerialized]
    public UiEvent<string> OnValueChanged { get; set; } = new();

    [field: NonSerialized]
    public UiEvent<string> OnEndEdit { get; set; } = new();

    public bool IsFocused => _focused;

    public string Text
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    private void SetText(string? value, bool notify)
    {
        // Filtering comes before the comparison, so assigning "12a" to an integer field already
        // holding "12" changes nothing and raises no event.
        var filtered = Filter(value ?? "");
        if (filtered == _text) return;
        _text = filtered;
        Show();
        if (notify) OnValueChanged.Invoke(_text);
    }

    /// <summary>
    /// The position passed on counts the characters kept so far, not those read: for integers "a-5"
    /// becomes "-5", because the dropped letter leaves the minus in front, while "1-2" becomes
    /// "12".
    /// </summary>
    private string Filter(string value)
    {
        _typing.Clear();
        foreach (var ch in value)
        {
            if (CharacterLimit > 0 && _typing.Length >= CharacterLimit) break;
            if (Accepts(ch, _typing.Length)) _typing.Append(ch);
        }

        return _typing.ToString();
    }

    private bool Accepts(char ch, int position)
    {
        if (ch is '\n' or '\r' or '\t' || char.IsControl(ch)) return false;
        if (ContentType != InputContentType.IntegerNumber) return true;
        return char.IsAsciiDigit(ch) || (ch == '-' && position == 0);
    }

    private void Show()
    {
        if (TextComponent is { } label && EngineObject.IsAlive(label)) label.Text = _text;
        if (Placeholder is { } p && EngineObject.IsAlive(p)) p.Enabled = _text.Length == 0;
    }

    /// <summary>Focuses the field for typing.</summary>
    public void ActivateInputField()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        EventSystem.Current.SetSelectedGameObject(SceneObject);
    }

    /// <summary>Ends the edit (end-edit listeners get the text).</summary>
    public void DeactivateInputField()
    {
        if (!_focused) return;
        // Cleared before the selection changes, so a resulting OnDeselect call returns at the
        // guard above and OnEndEdit is raised once.
        _focused = false;
        if (ReferenceEquals(EventSystem.Current.CurrentSelectedGameObject, _owner)) EventSystem.Current.SetSelectedGameObject(null);
        OnEndEdit.Invoke(_text);
    }

    public void OnSelect(PointerEventData eventData)
    {
        // Selecting an already focused field keeps the earlier snapshot, so Escape still restores
        // the text from the start of the edit.
        if (_focused || !IsInteractable()) return;
        _focused = true;
        _textAtFocus = _text;
    }

    public void OnDeselect(PointerEventData eventData) => DeactivateInputField();

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        ActivateInputField();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        // Assigning TextComponent or Placeholder does not refresh them, so the current text is
        // pushed here.
        Show();
    }

    protected internal override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    protected internal override void Update()
    {
        if (!_focused) return;
        var input = Runtime.Current.Input;
        if (input.GetKeyDown(Key.Escape))
        {
            // Restored before the edit ends, so end-edit listeners receive the old text.
            SetText(_textAtFocus, true);
            DeactivateInputField();
            return;
        }

        var chars = input.Characters;
        if (chars.Count > 0)
        {
            _typing.Clear();
            _typing.Append(_text);
            for (var i = 0; i < chars.Count; i++)
            {
                if (CharacterLimit > 0 && _typing.Length >= CharacterLimit) break;
                if (Accepts(chars[i], _typing.Length)) _typing.Append(chars[i]);
            }

            // ToString copies the buffer before SetText runs, whose Filter clears the same
            // builder.
            SetText(_typing.ToString(), true);
        }

        if (input.GetKeyDown(Key.Backspace) && _text.Length > 0) SetText(_text[..^1], true);
        // Checked last, so characters typed in the same frame are part of the text reported.
        if (input.GetKeyDown(Key.Enter)) DeactivateInputField();
    }
}
