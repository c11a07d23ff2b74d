using System.Globalization;
using System.Numerics;
using System.Text;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Gameplay.Art;

namespace Gameplay.UI;

/// <summary>
/// The speech of two hall characters at a dialogue spot. Set with a dialogue, it shows a tap-to-talk prompt;
/// a tap on it closes the camera in on the spot and starts the lines, and from then on every touch that ends
/// shows the next line (speaker 0 on the right, the other on the left, stacked upwards), then an end mark,
/// then finishes: the camera lets go and the speakers walk on. Unlike other bubbles it stays where it was
/// placed and leaves it to its spot to hide it.
/// </summary>
public sealed class DialogueBubble : BubbleBase, IPointerClickHandler
{
    /// <summary>What goes between two pieces of a wrapped line.</summary>
    public const string WrapSeparator = "\n";

    public GameObject? _startBubble, _endBubble, _leftBubbleTemplate, _rightBubbleTemplate, _clickGuide;
    public readonly List<GameObject> _textBubbles = new();
    public readonly List<(string text, int speaker)> _texts = new();
    public bool playing;
    public int lineWidth = 12;
    /// <summary>The frame of the opening tap: its release is the tap itself, not a first "next line".</summary>
    private int _beganFrame = -1;

    /// <summary>Whether a touch ended in this frame (the pointer's release).</summary>
    private static bool TouchEnded() => EventSystem.current?.System?.Input is { MouseReleased: true };

    /// <summary>The hall whose camera the lines hold (the interface manager's bubble host).</summary>
    private static IBubbleHost? Host => GameEntry.uiManager.BubbleHost;

    public void SetDialogue(int dialogueId)
    {
        var row = GameEntry.GetConfigTables().DialogueTable.Get(dialogueId);
        for (int i = 0; i < row.lines.Count; i++)
        {
            var line = row.lines[i];
            if (line.Count < 2) continue;
            _texts.Add((WrapText(BubbleText.Text(line[0])), line[1]));
        }
        gameObject.SetActive(true);
        _startBubble?.SetActive(true);
    }

    public void SetClickGuide(bool on) => _clickGuide?.SetActive(on);

    /// <summary>
    /// Breaks the text into lines of at most <see cref="lineWidth"/> characters with the separator between them.
    /// Lines break between words; only a word longer than a whole line is cut, into pieces of the line's width.
    /// A character is what the reader sees as one (a letter with its accents, an emoji, a surrogate pair), so no
    /// piece ever ends in half of one.
    /// </summary>
    public string WrapText(string text) => WrapText(text, lineWidth);

    public static string WrapText(string text, int width)
    {
        if (string.IsNullOrEmpty(text) || width <= 0) return text ?? "";
        var sb = new StringBuilder(text.Length + text.Length / width + 1);
        int lineLength = 0; // characters on the current line
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int length = new StringInfo(word).LengthInTextElements;
            if (lineLength > 0 && lineLength + 1 + length <= width)
            {
                sb.Append(' ').Append(word);
                lineLength += 1 + length;
                continue;
            }
            if (lineLength > 0) sb.Append(WrapSeparator);
            lineLength = 0;
            // A word longer than a line: as many of its characters as a line holds, line by line.
            var e = StringInfo.GetTextElementEnumerator(word);
            while (e.MoveNext())
            {
                if (lineLength == width)
                {
                    sb.Append(WrapSeparator);
                    lineLength = 0;
                }
                sb.Append(e.GetTextElement());
                lineLength++;
            }
        }
        return sb.ToString();
    }

    public void OnPointerClick(PointerEventData e) => Click();

    /// <summary>The tap on the prompt: the lines begin.</summary>
    public void Click()
    {
        if (playing || _texts.Count == 0) return;
        Begin();
        _clickGuide?.SetActive(false);
    }

    public void Begin()
    {
        Host?.FocusHallCamera(transform.position);
        _startBubble?.SetActive(false);
        _endBubble?.SetActive(false);
        playing = true;
        _beganFrame = Time.frameCount;
    }

    protected override void Update()
    {
        if (!playing || Time.frameCount == _beganFrame) return;
        if (TouchEnded()) Advance();
    }

    public void Advance()
    {
        int n = _textBubbles.Count;
        if (n < _texts.Count) ShowLine(_texts[n]);
        else if (_endBubble is { activeSelf: true }) Finish();
        else if (_endBubble is not null) _endBubble.SetActive(true);
        else Finish();
    }

    public void ShowLine((string text, int speaker) pair)
    {
        var template = pair.speaker == 0 ? _rightBubbleTemplate : _leftBubbleTemplate;
        if (template is null) return;
        var copy = Instantiate(template);
        var label = copy.GetComponentInChildren<Label>(includeInactive: true);
        if (label is not null) label.text = pair.text;
        FitToText(copy, label);
        copy.SetActive(true);
        _textBubbles.Add(copy);
        Relayout();
    }

    private static GameObject Instantiate(GameObject template)
    {
        var parent = template.transform.parent;
        var build = template.GetComponent<LineTemplate>();
        var copy = build is not null ? build.Make(parent) : new GameObject(template.name, parent);
        return copy;
    }

    /// <summary>Sizes a line bubble around its text.</summary>
    private static void FitToText(GameObject bubble, Label? label)
    {
        var rt = bubble.GetComponent<RectTransform>();
        if (rt is null || label is null) return;
        float w = MathF.Max(label.preferredWidth + LineTemplate.PadX * 2, LineTemplate.MinWidth);
        float h = label.preferredHeight + LineTemplate.PadY * 2;
        rt.sizeDelta = new Vector2(w, h);
    }

    /// <summary>
    /// Stacks the line bubbles upwards from the newest. Each bubble's tail hangs below its frame, so every frame
    /// keeps the tail's height clear beneath it: no bubble's tail lies over the bubble below or over the end mark.
    /// </summary>
    public void Relayout()
    {
        float centre = 0, prevHalf = 0;
        for (int i = _textBubbles.Count - 1; i >= 0; i--)
        {
            var rt = _textBubbles[i].GetComponent<RectTransform>();
            if (rt is null) continue;
            LayoutRebuilder.ForceRebuildLayoutImmediate(rt);
            float half = rt.rect.height / 2;
            centre = i == _textBubbles.Count - 1 ? LineTemplate.TailHeight + half : centre + prevHalf + LineTemplate.TailHeight + half;
            prevHalf = half;
            rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, centre);
        }
    }

    public void Finish()
    {
        playing = false;
        Clear();
        Host?.EndHallDialogue();
    }

    public void Clear()
    {
        playing = false;
        for (int i = _textBubbles.Count - 1; i >= 0; i--)
            if (_textBubbles[i].IsAlive) GameObject.Destroy(_textBubbles[i]);
        _textBubbles.Clear();
        _texts.Clear();
        _endBubble?.SetActive(false);
    }

    // ---- the bubble's object ----

    public static DialogueBubble Build(Transform owner, Vector3 offset)
    {
        var rt = CreateRoot("DialogueBubble", owner, offset, new Vector2(200, 120));
        var hit = rt.gameObject.AddComponent<Image>();
        hit.color = Color.Transparent; // the tap area over the prompt and the lines
        var b = rt.gameObject.AddComponent<DialogueBubble>();
        b.orderInWorldUI = 30;
        b.follow = false;

        var start = RectTransform.Create("Start", rt);
        start.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(130, 84));
        var si = start.gameObject.AddComponent<Image>();
        si.sprite = BubbleArt.Speech(Color.White, 0.3f);
        si.type = ImageType.Sliced;
        si.raycastTarget = false;
        BubbleText.MakeImage(start, "Dots", BubbleArt.Dots, Vector2.Zero, new Vector2(90, 30));
        b._startBubble = start.gameObject;

        var end = RectTransform.Create("End", rt);
        end.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -70), new Vector2(84, 64));
        var ei = end.gameObject.AddComponent<Image>();
        ei.sprite = UiArt.Pill(UiArt.Green);
        ei.type = ImageType.Sliced;
        ei.raycastTarget = false;
        BubbleText.MakeImage(end, "Arrow", UiArt.Play, new Vector2(2, 3), new Vector2(34, 34));
        end.gameObject.SetActive(false);
        b._endBubble = end.gameObject;

        var lines = RectTransform.Create("Lines", rt);
        lines.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0), new Vector2(0, -30), new Vector2(10, 10));
        b._rightBubbleTemplate = LineTemplate.Create(lines, "RightLine", right: true);
        b._leftBubbleTemplate = LineTemplate.Create(lines, "LeftLine", right: false);

        var hand = BubbleText.MakeImage(rt, "ClickGuide", BubbleArt.Hand, new Vector2(70, -70), new Vector2(70, 88));
        hand.gameObject.SetActive(false);
        b._clickGuide = hand.gameObject;
        rt.gameObject.SetActive(false);
        return b;
    }
}

/// <summary>
/// A line bubble's template: an inactive object that knows how to make its copies (a speech bubble with
/// the tail towards its speaker and a text label), so copies are built rather than cloned.
/// </summary>
public sealed class LineTemplate : Component
{
    public const float PadX = 16, PadY = 12, MinWidth = 110, FontSize = 20;

    /// <summary>How far a line bubble's tail (and its shadow) reaches below its frame, in canvas units.</summary>
    public const float TailHeight = 26;

    public bool right;

    public static GameObject Create(RectTransform parent, string name, bool right)
    {
        var t = Build(parent.transform, name, right);
        t.GetComponent<LineTemplate>()!.right = right;
        t.SetActive(false);
        return t;
    }

    public GameObject Make(Transform? parent) => Build(parent ?? transform.parent ?? transform, gameObject.name, right);

    private static GameObject Build(Transform parent, string name, bool right)
    {
        var rt = RectTransform.Create(name, parent.gameObject.GetComponent<RectTransform>());
        // Speaker 0 stands on the left of the spot: its lines open to the right, the tail down to it on their
        // left; the other speaker's lines open to the left with the tail on their right.
        rt.Place(new Vector2(0.5f, 0), new Vector2(right ? 0.2f : 0.8f, 0.5f), new Vector2(right ? -40 : 40, 0), new Vector2(200, 80));
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = BubbleArt.Speech(right ? Color.FromHex(0xEAF6FF) : Color.FromHex(0xFFF3E0), right ? 0.22f : 0.78f);
        img.type = ImageType.Sliced;
        img.raycastTarget = false;
        var text = RectTransform.Create("Text", rt).Stretch();
        text.offsetMin = new Vector2(PadX, PadY);
        text.offsetMax = new Vector2(-PadX, -PadY);
        var label = text.gameObject.AddComponent<Label>();
        label.fontSize = FontSize;
        label.color = Palette.Ink;
        label.alignment = UiAlign.MiddleLeft;
        rt.gameObject.AddComponent<LineTemplate>().right = right;
        return rt.gameObject;
    }
}
