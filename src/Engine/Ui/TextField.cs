using System.Numerics;
using System.Text;
using MergeDrop.Engine.Input;

namespace MergeDrop.Engine.Ui;

/// <summary>
/// A one-line text field typed into with the keyboard: a press on it takes the keys, a press elsewhere, Enter or Esc
/// gives them back (Enter also raises <see cref="Submitted"/>). It types the keys the input snapshot knows: letters
/// (capitals with Shift), digits, space, '-' ('_' with Shift); Backspace takes the last character away. Keys read
/// from the snapshot are recorded with every frame, so what is typed comes back the same in a replay.
/// </summary>
public sealed class TextField : Selectable
{
    private readonly StringBuilder typed = new();
    private bool? letGo;

    /// <summary>The text shown; the caret is drawn after it while the field has the keys.</summary>
    public Text? Label { get; set; }

    public int MaxLength { get; set; } = 24;

    public string Value
    {
        get => typed.ToString();
        set
        {
            typed.Clear().Append(value.Length > MaxLength ? value[..MaxLength] : value);
            Show();
        }
    }

    public bool HasKeys => SceneObject.Runtime?.Input.TypingInto == this;

    /// <summary>Enter was pressed while the field had the keys.</summary>
    public event Action? Submitted;

    public void TakeKeys()
    {
        if (IsActiveAndEnabled && Interactable)
        {
            Runtime.Input.TypingInto = this;
            Show();
        }
    }

    public void GiveKeysBack()
    {
        letGo = null;
        if (SceneObject.Runtime?.Input is { } input && input.TypingInto == this)
        {
            input.TypingInto = null;
        }

        Show();
    }

    internal override void PointerDown(Vector2 screenPoint) => TakeKeys();

    protected internal override void OnDisable()
    {
        base.OnDisable();
        GiveKeysBack();
    }

    protected internal override void Update()
    {
        var input = Runtime.Input;
        if (input.TypingInto != this)
        {
            return;
        }

        // Enter and Esc keep the keys until the keyboard is quiet, so no reader of a later frame takes their release.
        if (letGo is { } enter)
        {
            if (!Quiet(input))
            {
                return;
            }

            letGo = null;
            GiveKeysBack();
            if (enter)
            {
                Submitted?.Invoke();
            }

            return;
        }

        // The pointer pass comes before Update: a press that did not land here went elsewhere.
        if ((input.PointerPressed && !IsPressed) || !Interactable)
        {
            GiveKeysBack();
            return;
        }

        if (input.WasKeyPressed(Key.Enter) || input.WasKeyPressed(Key.KeypadEnter) || input.WasKeyPressed(Key.Escape))
        {
            letGo = !input.WasKeyPressed(Key.Escape);
            return;
        }

        var before = typed.Length;
        if (input.WasKeyPressed(Key.Backspace) && typed.Length > 0)
        {
            typed.Length--;
        }

        var shift = input.IsKeyDown(Key.LeftShift) || input.IsKeyDown(Key.RightShift);
        for (var key = Key.A; key <= Key.Minus; key++)
        {
            if (typed.Length < MaxLength && input.WasKeyPressed(key) && CharacterOf(key, shift) is { } c)
            {
                typed.Append(c);
            }
        }

        if (typed.Length != before || input.WasKeyPressed(Key.Backspace))
        {
            Show();
        }
    }

    private static bool Quiet(InputState input)
    {
        for (var i = 1; i < InputFrame.KeyCount; i++)
        {
            if (input.IsKeyDown((Key)i) || input.WasKeyReleased((Key)i))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The character <paramref name="key"/> types, or null for a key that types none.</summary>
    public static char? CharacterOf(Key key, bool shift) => key switch
    {
        >= Key.A and <= Key.Z => (char)((shift ? 'A' : 'a') + (key - Key.A)),
        >= Key.Digit0 and <= Key.Digit9 => (char)('0' + (key - Key.Digit0)),
        Key.Space => ' ',
        Key.Minus => shift ? '_' : '-',
        _ => null,
    };

    private void Show()
    {
        if (Label is { } label)
        {
            label.Value = typed.ToString() + (SceneObject.Runtime?.Input.TypingInto == this ? "|" : string.Empty);
        }
    }
}
