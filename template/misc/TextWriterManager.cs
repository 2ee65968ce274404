using Engine;
using Engine.UI;
using Forgekit.Assistants.DesignPattern;

namespace Forgekit.Assistants.Helper;

/// <summary>
/// Typewriter effect: reveals a text one character at a time into a widget, on game time. Writers for
/// plain text widgets and for rich text widgets are kept in two lists; every frame each writer steps and
/// the finished ones are dropped, plain writers first. Several writers may target one widget.
/// </summary>
public class TextWriterManager : SingletonBehaviour<TextWriterManager>
{
    /// <summary>The tag that keeps the unrevealed rest in the layout but fully transparent.</summary>
    public const string InvisibleOpen = "<color=#00000000>";
    public const string InvisibleClose = "</color>";

    public List<TextWriterSingle> textWriterSingleList = new();
    public List<TextMeshWriterSingle> textMeshWriterSingleList = new();

    protected override void Awake()
    {
        base.Awake();
        textWriterSingleList = new List<TextWriterSingle>();
        textMeshWriterSingleList = new List<TextMeshWriterSingle>();
    }

    // ---- plain text widgets -------------------------------------------------------------------

    /// <summary>Adds a writer on the live manager, first removing the widget's other writers when asked.</summary>
    public static TextWriterSingle AddWriterStatic(Text uiText, string textToWrite, float timePerCharacter, bool invisibleCharacters,
        bool removeWriterBeforeAdd, Action? onComplete)
    {
        if (removeWriterBeforeAdd) Instance.RemoveWriter(uiText);
        return Instance.AddWriter(uiText, textToWrite, timePerCharacter, invisibleCharacters, onComplete);
    }

    public TextWriterSingle AddWriter(Text uiText, string textToWrite, float timePerCharacter, bool invisibleCharacters, Action? onComplete)
    {
        var writer = new TextWriterSingle(uiText, textToWrite, timePerCharacter, invisibleCharacters, onComplete);
        textWriterSingleList.Add(writer);
        return writer;
    }

    /// <summary>Removes every writer of the widget.</summary>
    public void RemoveWriter(Text uiText) => textWriterSingleList.RemoveAll(w => ReferenceEquals(w.uiText, uiText));

    public static void RemoveWriterStatic(Text uiText) => Instance.RemoveWriter(uiText);

    // ---- rich text widgets --------------------------------------------------------------------

    public static TextMeshWriterSingle AddWriterStatic(RichTextLabel uiText, string textToWrite, float timePerCharacter, bool invisibleCharacters,
        bool removeWriterBeforeAdd, Action? onComplete)
    {
        if (removeWriterBeforeAdd) Instance.RemoveWriter(uiText);
        return Instance.AddWriter(uiText, textToWrite, timePerCharacter, invisibleCharacters, onComplete);
    }

    public TextMeshWriterSingle AddWriter(RichTextLabel uiText, string textToWrite, float timePerCharacter, bool invisibleCharacters, Action? onComplete)
    {
        var writer = new TextMeshWriterSingle(uiText, textToWrite, timePerCharacter, invisibleCharacters, onComplete);
        textMeshWriterSingleList.Add(writer);
        return writer;
    }

    public void RemoveWriter(RichTextLabel uiText) => textMeshWriterSingleList.RemoveAll(w => ReferenceEquals(w.uiText, uiText));

    public static void RemoveWriterStatic(RichTextLabel uiText) => Instance.RemoveWriter(uiText);

    // ---- stepping -----------------------------------------------------------------------------

    protected override void Update()
    {
        Step(textWriterSingleList);
        Step(textMeshWriterSingleList);
    }

    /// <summary>
    /// Steps each writer of the list as it stood at the start of the frame and drops the finished ones.
    /// A writer that a completion callback removed meanwhile is skipped; writers added meanwhile wait a frame.
    /// </summary>
    private static void Step<TWriter>(List<TWriter> writers) where TWriter : Writer
    {
        if (writers.Count == 0) return;
        foreach (var writer in writers.ToArray())
        {
            if (!writers.Contains(writer)) continue;
            if (writer.Update()) writers.Remove(writer);
        }
    }

    /// <summary>One typewriter on one widget.</summary>
    public abstract class Writer
    {
        public string textToWrite;
        /// <summary>Characters shown so far.</summary>
        public int characterIndex;
        public float timePerCharacter;
        public float timer;
        /// <summary>Keep the unrevealed rest in the widget, transparent, so the layout does not move.</summary>
        public bool invisibleCharacters;
        public Action? onComplete;

        protected Writer(string textToWrite, float timePerCharacter, bool invisibleCharacters, Action? onComplete)
        {
            this.textToWrite = textToWrite ?? "";
            this.timePerCharacter = timePerCharacter;
            this.invisibleCharacters = invisibleCharacters;
            this.onComplete = onComplete;
        }

        protected abstract Text Widget { get; }

        public bool IsActive() => characterIndex < textToWrite.Length;

        /// <summary>
        /// One frame: the timer runs down by the frame's game time, and each time it passes zero one more
        /// character shows (several in a long frame; all at once with no time per character). True when the
        /// whole text shows; the completion callback has then run. An empty text finishes at its first step.
        /// </summary>
        public bool Update()
        {
            timer -= Time.deltaTime;
            if (textToWrite.Length == 0)
            {
                Widget.text = "";
                onComplete?.Invoke();
                return true;
            }
            while (timer <= 0f)
            {
                int i = characterIndex;
                characterIndex = i + 1;
                timer += timePerCharacter;
                var shown = textToWrite[..(i + 1)];
                if (invisibleCharacters) shown += InvisibleOpen + textToWrite[(i + 1)..] + InvisibleClose;
                Widget.text = shown;
                if (characterIndex >= textToWrite.Length)
                {
                    onComplete?.Invoke();
                    return true;
                }
            }
            return false;
        }

        /// <summary>Shows the whole text now, runs the completion callback and drops every writer of the widget.</summary>
        public void WriteAllAndDestroy()
        {
            Widget.text = textToWrite;
            characterIndex = textToWrite.Length;
            onComplete?.Invoke();
            RemoveFromManager();
        }

        protected abstract void RemoveFromManager();
    }

    /// <summary>A writer on a plain text widget.</summary>
    public class TextWriterSingle : Writer
    {
        public Text uiText;

        public TextWriterSingle(Text uiText, string textToWrite, float timePerCharacter, bool invisibleCharacters, Action? onComplete)
            : base(textToWrite, timePerCharacter, invisibleCharacters, onComplete) => this.uiText = uiText;

        protected override Text Widget => uiText;

        public Text GetUIText() => uiText;

        protected override void RemoveFromManager() => RemoveWriterStatic(uiText);
    }

    /// <summary>A writer on a rich text widget.</summary>
    public class TextMeshWriterSingle : Writer
    {
        public RichTextLabel uiText;

        public TextMeshWriterSingle(RichTextLabel uiText, string textToWrite, float timePerCharacter, bool invisibleCharacters, Action? onComplete)
            : base(textToWrite, timePerCharacter, invisibleCharacters, onComplete) => this.uiText = uiText;

        protected override Text Widget => uiText;

        public RichTextLabel GetUIText() => uiText;

        protected override void RemoveFromManager() => RemoveWriterStatic(uiText);
    }
}
