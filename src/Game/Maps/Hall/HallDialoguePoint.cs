using System.Numerics;
using Engine.Logging;
using Gameplay.Characters;
using Gameplay.Config;
using Gameplay.Data;
using Gameplay.UI;

namespace Gameplay.Maps;

/// <summary>
/// A spot in the lobby where two ambient characters meet and talk. The hall controller starts a dialogue
/// here; the point then calls the two speakers from the lobby items they stand at (each comes when its stay
/// ends), places them face to face and hands the lines to its dialogue bubble. When the bubble is done the
/// speakers walk on and the point is clear for the next dialogue.
/// </summary>
public sealed class HallDialoguePoint : HallItemBase
{
    public const float SpeakerOffset = 0.5f;
    public const float FirstDialogueToastSeconds = 5f;
    public const string PatientName = "HallPatient", DoctorName = "HallDoctor", NurseName = "HallNurse";

    public List<int> dialogueIds = new();
    public readonly Character?[] speakers = new Character?[2];
    public readonly List<HallItemBase> gatheredItems = new();
    public DialogueBubble? bubble;
    public int arrivedCount;
    public int dialogueId = -1;
    public DialogueConfig? dialogue;

    protected override void Awake()
    {
        bubble = gameObject.GetComponentInChildren<DialogueBubble>(includeInactive: true);
        bubble?.gameObject.SetActive(false);
    }

    /// <summary>The character type a dialogue names by text; any other name is a patient.</summary>
    public static CharacterType TypeOf(string name) => name switch
    {
        DoctorName => CharacterType.HallDoctor,
        NurseName => CharacterType.HallNurse,
        _ => CharacterType.HallPatient,
    };

    /// <summary>
    /// Picks one of the point's dialogues. A dialogue needs both its speakers among the lobby's characters;
    /// when they are not there it is not started (false), so the hall waits for the next turn instead of
    /// holding a dialogue that can never gather.
    /// </summary>
    public bool BeginDialogue()
    {
        if (dialogueIds.Count == 0) return false;
        int id = dialogueIds[Random.Range(0, dialogueIds.Count)];
        var row = GameEntry.GetConfigTables().DialogueTable.Get(id);
        if (Hall is { } hall && !hall.LobbyHoldsSpeakers(row)) return false;
        dialogueId = id;
        dialogue = row;
        return true;
    }

    public override void Tick(float deltaTime)
    {
        base.Tick(deltaTime);
        if (dialogueId < 1 || dialogue is null || Hall is not { } hall) return;
        while (gatheredItems.Count < 2 && gatheredItems.Count < dialogue.participants.Count)
        {
            var wanted = TypeOf(dialogue.participants[gatheredItems.Count]);
            var item = hall.FindItemWithCharacterType(wanted, gatheredItems);
            if (item is null) return;
            gatheredItems.Add(item);
            item.nextItem = this;
        }
    }

    /// <summary>Takes a called speaker into the first free slot its type fits.</summary>
    public override void Accept(Character who)
    {
        int slot = -1;
        if (dialogue is not null)
            for (int i = 0; i < speakers.Length && i < dialogue.participants.Count; i++)
                if (speakers[i] is null && TypeOf(dialogue.participants[i]) == who.characterType) { slot = i; break; }
        if (slot < 0)
        {
            Log.Error($"Dialogue point '{gameObject.name}': no free place for a {who.characterType} in dialogue {dialogueId}; it walks on.");
            // Never leave a character without a place: it goes back to the lobby or out of the hall.
            Hall?.Rehome(who);
            return;
        }
        speakers[slot] = who;
        var p = Position + new Vector3(slot == 0 ? -SpeakerOffset : SpeakerOffset, 0, 0);
        WalkTo(who, p, ArrivedAtPlace, this, slot);
    }

    /// <summary>A speaker's arrival at its place, told without a closure: the point rides as the state, the slot as the number.</summary>
    private static readonly CharacterNavigation.Arrival ArrivedAtPlace = static (who, state, slot) => ((HallDialoguePoint)state!).TakePlace(who, slot);

    /// <summary>The speaker stands in its place and faces the other one; once both stand there, the talk starts.</summary>
    private void TakePlace(Character who, int slot)
    {
        if (speakers[slot] != who) return; // the dialogue was cleared while it walked
        Face(who, slot == 0);
        arrivedCount++;
        if (arrivedCount == 2) StartTalking();
    }

    private void StartTalking()
    {
        bubble?.SetDialogue(dialogueId);
        var save = GameEntry.saveManager;
        if (save.HasMilestone(MilestoneKeys.HallDialogueSeen)) return;
        if (bubble is not null)
        {
            Hall?.MoveCameraTarget(bubble.transform.position);
            bubble.SetClickGuide(true);
        }
        GameEntry.uiManager.ShowTip(GameEntry.textManager.GetText(TextIds.HallDialogueTip), FirstDialogueToastSeconds);
        save.AddMilestone(MilestoneKeys.HallDialogueSeen);
    }

    /// <summary>The lines are done: the speakers walk on.</summary>
    public void End()
    {
        var hall = Hall;
        for (int i = 0; i < speakers.Length; i++)
            if (speakers[i] is { } who) hall?.Rehome(who);
        Clear();
    }

    public void Clear()
    {
        arrivedCount = 0;
        dialogueId = -1;
        // Items still told to send their character here are let go.
        for (int i = 0; i < gatheredItems.Count; i++)
            if (gatheredItems[i].nextItem == this) gatheredItems[i].nextItem = null;
        gatheredItems.Clear();
        if (bubble is not null && bubble.IsAlive)
        {
            bubble.Clear();
            bubble.gameObject.SetActive(false);
        }
        dialogue = null;
        speakers[0] = null;
        speakers[1] = null;
    }
}
