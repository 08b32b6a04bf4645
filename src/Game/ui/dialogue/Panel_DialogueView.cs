using System.Numerics;
using System.Text.Json.Nodes;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Engine.Tweening;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.State;
using NeonRebirth.Game.UI.Hints;

namespace NeonRebirth.Game.UI.Dialogue;

/// <summary>
/// The story dialogue (template "UI/Panel_DialogueView"): plays one numbered dialogue of the
/// script, a statement per click — speaker, portrait, scene picture, the text typed out — and
/// runs its completion action once, at the end or on skip.
/// </summary>
public sealed class Panel_DialogueView : Behaviour
{
    public const string TemplatePath = "UI/Panel_DialogueView";
    /// <summary>Seconds to type one statement.</summary>
    public const float TypingSeconds = 1f;
    /// <summary>Seconds of the scene-picture cross-fade.</summary>
    public const float PictureFadeSeconds = 1.5f;
    public const string SceneImgName = "sceneImg";

    /// <summary>Holds the scene picture, its child "sceneImg".</summary>
    public RawImage? SceneImgBase;
    public Image? character_img;
    public Text? msgLabel, nameLabel;
    public Button? bt_NextStatement, bt_resume;
    /// <summary>The background: a click anywhere goes on.</summary>
    public Button? bg;
    public int dialogueID;
    public JsonNode? currentJO;
    /// <summary>A statement is being typed.</summary>
    public bool isOnComplete;
    /// <summary>Name of the scene picture shown.</summary>
    public string plotImgCaches = "";
    public Action<int>? dialogueCompleteAction;
    /// <summary>The next statement.</summary>
    public int d_index;

    private bool _ended;

    protected override void Awake()
    {
        bg?.OnClick.AddListener(() => OnClickBUt("Bg"));
        bt_NextStatement?.OnClick.AddListener(() => OnClickBUt("bt_NextStatement"));
        bt_resume?.OnClick.AddListener(() => OnClickBUt("bt_resume"));
    }

    protected override void OnEnable() => PopupKeys.Open(this);
    protected override void OnDisable() => PopupKeys.Close(this);

    protected override void Update()
    {
        if (_ended) return;
        if (PopupKeys.Escape(this)) OnEndClick();
        else if (PopupKeys.Confirm(this)) OnNextStatementClick();
    }

    public void OnClickBUt(string btnName)
    {
        switch (btnName)
        {
            case "Bg":
            case "bt_NextStatement": OnNextStatementClick(); break;
            case "bt_resume": OnEndClick(); break;
        }
    }

    /// <summary>Starts dialogue <paramref name="jsonIndex"/> of the script at its first statement.</summary>
    public void SetDialogue(int jsonIndex)
    {
        d_index = 0;
        dialogueID = jsonIndex;
        var script = ControlManager._Instance?.Dialogue_json ?? ScriptWithoutController();
        if (script is null)
        {
            // Without a script the story must still go on.
            Log.Error($"no dialogue script; dialogue {jsonIndex} skipped");
            Finish();
            return;
        }
        currentJO = script[jsonIndex];
        OnNextStatementClick();
    }

    // Parsed per world: a parsed tree is not safe to read from several threads at once.
    private sealed class ScriptState
    {
        public JsonNode? Script;
    }

    private static JsonNode? s_script { get => GameSession.Slot<ScriptState>().Script; set => GameSession.Slot<ScriptState>().Script = value; }

    // A city entered without the menu (a test start) has no controller: read the script here.
    private static JsonNode? ScriptWithoutController()
    {
        if (s_script is not null) return s_script;
        var text = Resources.Load<TextAsset>(ControlManager.DialoguePath)?.Text;
        if (text is null) return null;
        try { return s_script = JsonNode.Parse(text); }
        catch (System.Text.Json.JsonException e)
        {
            Log.Error($"dialogue script {ControlManager.DialoguePath} does not parse: {e.Message}");
            return null;
        }
    }

    private JsonArray Statements => currentJO?["contentDialogue"]?.AsArray() ?? new JsonArray();

    private static string Member(JsonNode statement, string name) =>
        (statement[name] ?? throw new KeyNotFoundException($"dialogue statement has no \"{name}\"")).GetValue<string>();

    /// <summary>Shows the next statement, or ends the dialogue after the last. Ignored while typing.</summary>
    public void OnNextStatementClick()
    {
        if (_ended) return;
        // Even on the last statement a click while typing does nothing: the text is read first.
        if (isOnComplete) return;
        var statements = Statements;
        if (d_index >= statements.Count)
        {
            Log.Info("末尾的判定");
            Finish();
            return;
        }
        var s = statements[d_index] ?? throw new InvalidOperationException($"dialogue {dialogueID} statement {d_index} is empty");
        string namer = Member(s, "namer"), dialogue = Member(s, "dialogue"), plotImg = Member(s, "plotImg"), icon = Member(s, "icon");

        if (nameLabel.Live() is { } name) name.Value = namer;
        if (msgLabel.Live() is { } msg)
        {
            isOnComplete = true;
            msg.Value = "";
            Text.PreloadGlyphs(dialogue);
            msg.DOText(dialogue, TypingSeconds, richText: true).OnComplete(() => isOnComplete = false);
        }

        if (plotImg.Length > 0 && plotImg != plotImgCaches)
        {
            plotImgCaches = plotImg;
            ShowScenePicture(plotImg);
        }
        else if (plotImg.Length == 0) FadeOutScenePicture();

        if (character_img.Live() is { } portrait)
        {
            var sprite = icon.Length > 0 ? Resources.Load<Sprite>("Character/" + icon) : null;
            if (sprite is not null)
            {
                portrait.Sprite = sprite;
                portrait.SetNativeSize();
                portrait.GameObject.SetActive(true);
            }
            else
            {
                if (icon.Length > 0) Log.Error("未找到图片资源！ Character/" + icon);
                portrait.GameObject.SetActive(false);
            }
            DialogueTemplates.PlaceDialogueText(nameLabel, msgLabel, portrait.GameObject.ActiveSelf);
        }
        d_index++;
    }

    /// <summary>The shown picture fades out and goes; the new one fades in over the whole base.</summary>
    private void ShowScenePicture(string name)
    {
        if (SceneImgBase.Live() is not { } baseImg) return;
        FadeOutScenePicture();
        var go = UiFactory.CreateObject(SceneImgName, baseImg.Transform);
        go.Rect().Set(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var raw = go.AddComponent<RawImage>();
        raw.RaycastTarget = false;
        raw.Color = new Color(1, 1, 1, 0);
        raw.Texture = Resources.Load<Texture2D>("SceneImg/" + name);
        if (raw.Texture is null) Log.Error("未找到图片资源！ SceneImg/" + name);
        raw.DOColor(Color.White, PictureFadeSeconds);
    }

    /// <summary>The picture shown, if any, fades out and is destroyed.</summary>
    private void FadeOutScenePicture()
    {
        if (SceneImgBase.Live()?.Transform.Find(SceneImgName) is not { } old) return;
        // Renamed at once: a picture that is leaving is no longer the one shown.
        old.GameObject.Name = SceneImgName + "_out";
        if (old.GameObject.GetComponent<RawImage>() is { } oldRaw)
            oldRaw.DOColor(new Color(1, 1, 1, 0), PictureFadeSeconds).OnComplete(() => Destroy(old.GameObject));
        else Destroy(old.GameObject);
    }

    /// <summary>Skip: the same continuation as reading to the end.</summary>
    public void OnEndClick()
    {
        if (_ended) return;
        Log.Info("跳过====末尾的判定");
        Finish();
    }

    private void Finish()
    {
        if (_ended) return;
        _ended = true;
        PopupKeys.Close(this);
        var action = dialogueCompleteAction;
        dialogueCompleteAction = null;
        action?.Invoke(dialogueID);
        Destroy(GameObject);
    }
}
