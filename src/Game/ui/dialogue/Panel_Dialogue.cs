using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Engine.Tweening;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.Audio;
using NeonRebirth.Game.State;
using NeonRebirth.Game.UI.Hints;

namespace NeonRebirth.Game.UI.Dialogue;

/// <summary>
/// The line dialogue panel (template "UI/Panel_Dialogue"): plays coded text lines — a hero's
/// monologue, or a chapter of the chapter script. A line starts with its code: a digit for the
/// speaker, "m" for a scene picture, "t" for the trigger that ends a chapter.
/// </summary>
public sealed class Panel_Dialogue : Behaviour
{
    public const string TemplatePath = "UI/Panel_Dialogue";
    public const string SceneImgTemplatePath = "UI/scene_Img";
    public const float MonologueTypingSeconds = 0.6f;
    public const float ChapterTypingSeconds = 1.5f;

    /// <summary>Speaker codes: the name shown and the portrait under "Character/" (empty for none).</summary>
    public static readonly IReadOnlyDictionary<char, (string Name, string Portrait)> Speakers = new Dictionary<char, (string, string)>
    {
        ['0'] = ("", ""),
        ['1'] = ("张三：", "main1"),
        ['2'] = ("狗子：", "linyin"),
        ['3'] = ("李四：", "enemy1"),
        ['4'] = ("萨诺斯：", "boss"),
        ['5'] = ("黑火线队长：", "enemy2"),
        ['6'] = ("黑色火线成员：", "enemy1"),
        ['9'] = ("老王的任务提示：", ""),
    };

    public ILinePanelHost? gameManager;
    public Text? msgLabel, characterName;
    /// <summary>Not used.</summary>
    public Text? nextStepLabel;
    public Button? nextImgBtn;
    /// <summary>The skip control.</summary>
    public Button? skipBtn;
    /// <summary>Chapter number.</summary>
    public int level;
    /// <summary>The next line.</summary>
    public int num;
    /// <summary>The next line may start (no line is being typed).</summary>
    public bool isTextOnComplete = true;
    /// <summary>Portrait name of the speaker.</summary>
    public string characterSpiritName = "";
    public Image? characterImg;
    /// <summary>The panel's first child: parent of the scene picture "sceneImg".</summary>
    public Transform? sceneImg_Parent;
    public Image? panel_Img;
    public Transform? bg;
    /// <summary>A monologue is playing.</summary>
    public bool isCustom;
    public string[] customArr = [];

    private string _portraitShown = "";
    private bool _closing;

    protected override void Awake()
    {
        GetComponent<Button>()?.OnClick.AddListener(OnNextStatementClick);
        nextImgBtn?.OnClick.AddListener(OnNextStatementClick);
        skipBtn?.OnClick.AddListener(OnSkip);
    }

    protected override void OnEnable() => PopupKeys.Open(this);
    protected override void OnDisable() => PopupKeys.Close(this);

    protected override void Start()
    {
        panel_Img = GetComponent<Image>();
        bg = Transform.Find("Bg");
        sceneImg_Parent = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        StartAnimator();
        gameManager ??= GameObject.Find("GameManager")?.GetComponent<ILinePanelHost>();
        characterImg = bg?.Find("character_img")?.GameObject.GetComponent<Image>();
        OnNextStatementClick();
    }

    protected override void Update()
    {
        if (_closing) return;
        if (PopupKeys.Escape(this)) OnSkip();
        else if (PopupKeys.Confirm(this)) OnNextStatementClick();
    }

    /// <summary>The dimming fades in.</summary>
    public void StartAnimator()
    {
        if (panel_Img.Live() is not { } img) return;
        img.Color = new Color(0, 0, 0, 0);
        img.DOFade(150f / 255f, 0.5f);
    }

    /// <summary>Selects chapter <paramref name="levels"/> and starts it again from its first line.</summary>
    public void InitLevel(int levels)
    {
        level = levels;
        num = 0;
    }

    private string[] Chapter(int n) => gameManager?.logArr is { } arr && n >= 0 && n < arr.Length ? arr[n] : [];

    private string[] Lines => isCustom ? customArr : Chapter(level);

    /// <summary>Shows the next spoken line (after any picture line), or ends the lines.</summary>
    public void OnNextStatementClick()
    {
        if (_closing) return;
        // A click while a line is typing does nothing, the last line included.
        if (!isTextOnComplete) return;
        var lines = Lines;
        if (isCustom)
        {
            if (num >= lines.Length)
            {
                Log.Info("说完了====");
                OnSkip();
                return;
            }
        }
        else if (num >= lines.Length || (num == lines.Length - 1 && lines[num].StartsWith('t')))
        {
            OnSkip();
            return;
        }
        if (lines[num].StartsWith('m')) CreateScene_Img();
        if (num >= lines.Length) return;
        var line = lines[num];
        if (line.Length == 0 || line[0] is 'm' or 't') return;

        isTextOnComplete = false;
        if (msgLabel.Live() is { } msg)
        {
            msg.Value = "";
            var text = line[1..];
            Text.PreloadGlyphs(text);
            msg.DOText(text, isCustom ? MonologueTypingSeconds : ChapterTypingSeconds, richText: true)
                .OnComplete(() => isTextOnComplete = true);
        }
        else isTextOnComplete = true;
        SetLogName(line[..1]);
        num++;
        UpdateCharacterImg();
    }

    /// <summary>The picture of line <see cref="num"/> fades in over the one shown, which fades out; moves to the next line.</summary>
    public void CreateScene_Img()
    {
        var lines = Lines;
        if (num >= lines.Length) return;
        var parent = sceneImg_Parent.Live();
        if (parent is not null)
        {
            if (parent.Find("sceneImg") is { } old)
            {
                old.GameObject.Name = "sceneImg_out";
                if (old.GameObject.GetComponent<Image>() is { } oldImg)
                    oldImg.DOColor(new Color(1, 1, 1, 0), 2f).OnComplete(() => Destroy(old.GameObject));
                else Destroy(old.GameObject);
            }
            var sprite = Resources.Load<Sprite>("SceneImg/sceneImg" + lines[num][1..]);
            var go = Templates.Instantiate(SceneImgTemplatePath, parent);
            if (go is not null)
            {
                go.Name = "sceneImg";
                if (go.Transform is RectTransform rt) rt.Stretch();
                if (go.GetComponent<Image>() is { } img)
                {
                    img.Sprite = sprite;
                    img.Color = new Color(1, 1, 1, 0);
                    img.DOColor(Color.White, 2f);
                }
            }
        }
        num++;
    }

    /// <summary>The speaker of a line code: its name and portrait. Picture and trigger codes, and unknown ones, change nothing.</summary>
    public void SetLogName(string code)
    {
        if (string.IsNullOrEmpty(code) || !Speakers.TryGetValue(code[0], out var speaker)) return;
        if (characterName.Live() is { } n) n.Value = speaker.Name;
        characterSpiritName = speaker.Portrait;
    }

    /// <summary>Shows the speaker's portrait at its natural size, or hides it for a speaker without one.</summary>
    public void UpdateCharacterImg()
    {
        if (characterImg.Live() is not { } img) return;
        bool shown = characterSpiritName.Length > 0;
        DialogueTemplates.PlaceDialogueText(characterName, msgLabel, shown);
        if (!shown)
        {
            img.GameObject.SetActive(false);
            return;
        }
        img.GameObject.SetActive(true);
        if (_portraitShown == characterSpiritName) return;
        var sprite = Resources.Load<Sprite>("Character/" + characterSpiritName);
        if (sprite is null)
        {
            Log.Error("未找到图片资源！");
            return;
        }
        img.Sprite = sprite;
        img.SetNativeSize();
        _portraitShown = characterSpiritName;
    }

    /// <summary>
    /// End of the lines, or the skip control. A chapter whose enemy is already in the scene keeps
    /// the panel open; the last chapter's fight is started here.
    /// </summary>
    public void OnSkip()
    {
        if (_closing) return;
        AudioManager._instance.Live()?.ButtonAudi_Play();
        if (nextImgBtn.Live() is { } next) next.Interactable = false;
        Log.Info("chapter " + level);
        gameManager?.IsJoyMovePause(false);
        var chapter = Chapter(level);
        var last = chapter.Length > 0 ? chapter[^1] : "";
        var enemies = GameObject.Find("Enemies")?.Transform;
        switch (last)
        {
            case "t3":
                if (enemies?.Find("t3") is not null) return;
                break;
            case "t5":
                if (enemies?.Find("t5") is not null || GameObject.Find("t5") is not null) return;
                Log.Info("T5");
                gameManager?.StartChapterBossFight();
                break;
        }
        CloseAnimator();
    }

    /// <summary>
    /// Close: the picture fades, the hint queue moves on, the chapter's task hint shows, and the
    /// panel goes 0.1 s later. The joystick comes back.
    /// </summary>
    public void CloseAnimator()
    {
        if (_closing) return;
        _closing = true;
        PopupKeys.Close(this);
        if (AllManager.lvNum <= 4 && sceneImg_Parent.Live() is { ChildCount: > 0 } pics
            && pics.GetChild(0).GameObject.GetComponent<Image>() is { } first)
            first.DOColor(new Color(1, 1, 1, 0), 1.5f);
        // Named like a hint, this panel holds the hint queue: release it before the task hint
        // is made, or that hint would wait behind a panel that is going away.
        Hint.ReleaseQueue(GameObject, Transform.Parent);
        ShowTaskHint();
        Destroy(GameObject, 0.1f);
        gameManager?.IsJoyMovePause(false);
    }

    /// <summary>The task hint after a chapter, and the step that follows each monologue.</summary>
    public void ShowTaskHint()
    {
        var cm = ControlManager._Instance;
        switch (level - 1)
        {
            case 0:
                if (cm?.ShowHint("前往指定地点。", false, null) is Hint h0) h0.diaLogNum = 1;
                break;
            case 1:
                cm?.ShowHint("打败阻截的敌人。", false, null);
                if (AudioManager._instance.Live() is { } audio) audio.SetBgAudio(audio.bg1, true);
                break;
            case 2:
                if (cm?.ShowHint("追踪林", false, null) is Hint h2)
                {
                    h2.NavNum = 2;
                    h2.diaLogNum = -1;
                }
                break;
            case 3:
                cm?.ShowHint("击败神秘人和黑色火线成员。", false, null);
                break;
        }
        if (!isCustom || gameManager?.logArr3 is not { } monologues) return;
        if (IsMonologue(monologues, 0))
        {
            Log.Info("独白结束：上车引导");
            FindObjectOfType<ITutorialSteps>()?.NavCarButton();
        }
        else if (IsMonologue(monologues, 1))
        {
            if (!PistolUnlocked) FindObjectOfType<ITutorialSteps>()?.NavWeaponBuy();
        }
        else if (IsMonologue(monologues, 2))
            cm?.ShowHint("完成支线任务补充能量，获得地银河审判装甲的其他部件。", false, null);
    }

    private bool IsMonologue(string[][] monologues, int k) =>
        k < monologues.Length && (ReferenceEquals(customArr, monologues[k]) || customArr.SequenceEqual(monologues[k]));

    private static bool PistolUnlocked
    {
        get
        {
            int i = (int)WeaponType.Pistol;
            return i < AllManager.unlockingList.Count && AllManager.unlockingList[i];
        }
    }
}
