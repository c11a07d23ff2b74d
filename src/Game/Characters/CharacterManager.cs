using System.Numerics;
using Base;
using Engine.Async;
using Engine.Core;
using Engine.Logging;
using Gameplay.Art;
using Gameplay.Config;
using Gameplay.Data;

namespace Gameplay.Characters;

/// <summary>
/// Makes characters: loads the shared base template and the model templates, keeps both in pools, spawns
/// each character type with its table row, model, skins and behaviour, and takes characters back. Every
/// spawn comes awaitable (a task of the character) and with a callback. Changes to <see cref="characters"/>
/// happen only in <see cref="Tick"/>, through the pending lists; a despawned character is handed back to its
/// pool at the next tick. A spawn that fails hands the base object it drew back to the pool.
/// <para>A patient's model and behaviour go back with it and come out again, made as new, with the next
/// patient (the other types' models are destroyed with their outing). A spawn whose base object and model
/// both wait in their pools loads nothing; it still completes where the model's load would have, in the async
/// phase after the load's frames, so the game plays the same either way, and it makes no garbage.</para>
/// </summary>
public sealed class CharacterManager : ManagerBase, Items.IPlayerQuery, Maps.IPlayerMovementLock
{
    public const string CharacterPoolName = "Characters";
    public const string ModelPoolName = "CharacterModels";
    public const string BaseTemplatePath = "characters/base";
    public const int GhostModelId = 5002;
    /// <summary>
    /// Room the lists of a frame's comers and leavers have from the start: they swap with each other every frame,
    /// and the first leaver of a game (often minutes in) must not grow one of them.
    /// </summary>
    public const int FrameListRoom = 16;

    /// <summary>A spawn's completion told without a closure: the character, and the state and number the spawn was started with.</summary>
    public delegate void Spawned(Character character, object? state, int arg);

    public readonly Dictionary<int, Character> characters = new();
    public List<Character> pendingAdd = new(FrameListRoom);
    public readonly Dictionary<int, PatientAI> patientAIs = new();
    public readonly ObjectPool<Character> characterPool;
    public readonly ObjectPool<CharacterModel> modelPool;
    public List<Character> pendingRemove = new(FrameListRoom);
    public List<CharacterModel> pendingModelRelease = new(FrameListRoom);
    public Character? player;

    private List<Character> _workingCharacters = new(FrameListRoom);
    private List<CharacterModel> _workingModels = new(FrameListRoom);
    private static readonly string[] TypeNames = Enum.GetNames<CharacterType>();

    /// <summary>Where the models kept for the next patient wait: an object that stays hidden.</summary>
    private GameObject? _shelf;
    private readonly Stack<ReadySpawn> _spareReadySpawns = new(4);
    private readonly SendOrPostCallback _completeReady;
    private readonly SpawnNotes _notes = new();

    private static readonly Spawned RunAction = static (c, state, _) => ((Action<Character>?)state)?.Invoke(c);

    public CharacterManager()
    {
        var pools = GameEntry.poolManager;
        characterPool = pools.CreateObjectPool<Character>(CharacterPoolName);
        modelPool = pools.CreateObjectPool<CharacterModel>(ModelPoolName);
        CharacterArt.Register(GameEntry.resourceManager.catalog);
        _completeReady = CompleteReady;
    }

    private static ConfigTables Tables => GameEntry.GetConfigTables();

    Character? Items.IPlayerQuery.Player => player;

    /// <summary>The camera's focus shots hold the player still while they last.</summary>
    void Maps.IPlayerMovementLock.SetPlayerMovementLocked(bool locked) => player?.movement?.SetLocked(locked);

    // The joystick steers the player this manager spawned: the input manager's flag, read at each call.
    bool Items.IPlayerQuery.JoystickHeld => GameEntry.inputManager.isJoystickActive;

    public static string PoolNameOf(CharacterType type) => (int)type >= 0 && (int)type < TypeNames.Length ? TypeNames[(int)type] : type.ToString();

    /// <summary>Whether a character of the type keeps its model for the next one (patients come and go all the time).</summary>
    public static bool KeepsModel(CharacterType type) => type == CharacterType.Patient;

    // ---- spawns: awaitable ----

    public async Task<Character> SpawnPlayer(int playerId, Vector3 position)
    {
        var row = Tables.PlayerTable.Get(playerId);
        var c = await SpawnCharacter(CharacterType.Player, playerId, row.modelId, GetEquippedSkins());
        c.movement.Teleport(position, Vector3.Zero);
        return c;
    }

    public async Task<Character> SpawnPatient(int patientId, Vector3 position, bool withAI)
    {
        var row = Tables.PatientTable.Get(patientId);
        var c = await SpawnCharacter(CharacterType.Patient, patientId, row.modelId, row.baseSkins, row.sickSkins);
        return Finish(c, CharacterType.Patient, patientId, position, withAI);
    }

    public async Task<Character> SpawnDoctor(int doctorId, Vector3 position, bool withAI)
    {
        var row = Tables.DoctorTable.Get(doctorId);
        var c = await SpawnCharacter(CharacterType.Doctor, doctorId, row.modelId, row.skins);
        return Finish(c, CharacterType.Doctor, doctorId, position, withAI);
    }

    public async Task<Character> SpawnNurse(int nurseId, Vector3 position, bool withAI)
    {
        var row = Tables.NurseTable.Get(nurseId);
        var c = await SpawnCharacter(CharacterType.Nurse, nurseId, row.modelId, row.skins);
        return Finish(c, CharacterType.Nurse, nurseId, position, withAI);
    }

    public async Task<Character> SpawnCleaner(int cleanerId, Vector3 position)
    {
        var row = Tables.CleanerTable.Get(cleanerId);
        var c = await SpawnCharacter(CharacterType.Cleaner, cleanerId, row.modelId, null);
        return Finish(c, CharacterType.Cleaner, cleanerId, position, true);
    }

    public async Task<Character> SpawnRepairman(int repairmanId, Vector3 position)
    {
        var row = Tables.RepairmanTable.Get(repairmanId);
        var c = await SpawnCharacter(CharacterType.Repairman, repairmanId, row.modelId, null);
        return Finish(c, CharacterType.Repairman, repairmanId, position, true);
    }

    public async Task<Character> SpawnReceptionist(int receptionistId, Vector3 position)
    {
        var row = Tables.ReceptionistTable.Get(receptionistId);
        var c = await SpawnCharacter(CharacterType.Receptionist, receptionistId, row.modelId, null);
        return Finish(c, CharacterType.Receptionist, receptionistId, position, true);
    }

    public async Task<Character> SpawnGhost(Vector3 position)
    {
        var c = await SpawnCharacter(CharacterType.Ghost, 0, GhostModelId, null);
        return Finish(c, CharacterType.Ghost, 0, position, true);
    }

    public async Task<Character> SpawnHallPatient(int patientId, Vector3 position)
    {
        var row = Tables.PatientTable.Get(patientId);
        var c = await SpawnCharacter(CharacterType.HallPatient, patientId, row.modelId, row.baseSkins, row.sickSkins);
        return Finish(c, CharacterType.HallPatient, patientId, position, false);
    }

    public async Task<Character> SpawnHallDoctor(int doctorId, Vector3 position)
    {
        var row = Tables.DoctorTable.Get(doctorId);
        var c = await SpawnCharacter(CharacterType.HallDoctor, doctorId, row.modelId, row.skins);
        return Finish(c, CharacterType.HallDoctor, doctorId, position, false);
    }

    public async Task<Character> SpawnHallNurse(int nurseId, Vector3 position)
    {
        var row = Tables.NurseTable.Get(nurseId);
        var c = await SpawnCharacter(CharacterType.HallNurse, nurseId, row.modelId, row.skins);
        return Finish(c, CharacterType.HallNurse, nurseId, position, false);
    }

    // ---- spawns: with a callback ----

    public void SpawnPlayer(int playerId, Vector3 position, Action<Character>? callback) =>
        Run(() => SpawnPlayer(playerId, position), (c, state, _) =>
        {
            player = c;
            ((Action<Character>?)state)?.Invoke(c);
        }, callback, 0, "the player");

    public void SpawnPatient(int patientId, Vector3 position, bool withAI, Action<Character>? callback) =>
        Spawn(CharacterType.Patient, patientId, position, withAI, RunAction, callback, 0);

    public void SpawnDoctor(int doctorId, Vector3 position, bool withAI, Action<Character>? callback) =>
        Spawn(CharacterType.Doctor, doctorId, position, withAI, RunAction, callback, 0);

    public void SpawnNurse(int nurseId, Vector3 position, bool withAI, Action<Character>? callback) =>
        Spawn(CharacterType.Nurse, nurseId, position, withAI, RunAction, callback, 0);

    public void SpawnCleaner(int cleanerId, Vector3 position, Action<Character>? callback) =>
        Spawn(CharacterType.Cleaner, cleanerId, position, true, RunAction, callback, 0);

    public void SpawnRepairman(int repairmanId, Vector3 position, Action<Character>? callback) =>
        Spawn(CharacterType.Repairman, repairmanId, position, true, RunAction, callback, 0);

    public void SpawnReceptionist(int receptionistId, Vector3 position, Action<Character>? callback) =>
        Spawn(CharacterType.Receptionist, receptionistId, position, true, RunAction, callback, 0);

    public void SpawnHallPatient(int patientId, Vector3 position, Action<Character>? callback) =>
        Spawn(CharacterType.HallPatient, patientId, position, false, RunAction, callback, 0);

    public void SpawnHallDoctor(int doctorId, Vector3 position, Action<Character>? callback) =>
        Spawn(CharacterType.HallDoctor, doctorId, position, false, RunAction, callback, 0);

    public void SpawnHallNurse(int nurseId, Vector3 position, Action<Character>? callback) =>
        Spawn(CharacterType.HallNurse, nurseId, position, false, RunAction, callback, 0);

    /// <summary>Spawns a character of any type but the player and the VIP doctor (those spawn nothing and never call back).</summary>
    public void SpawnByType(CharacterType type, int id, Vector3 position, Action<Character>? callback) =>
        SpawnByType(type, id, position, RunAction, callback);

    public void SpawnByType(CharacterType type, int id, Action<Character>? callback) => SpawnByType(type, id, Vector3.Zero, callback);

    /// <summary>
    /// <see cref="SpawnByType(CharacterType, int, Vector3, Action{Character})"/> without a closure: when it has
    /// spawned, <paramref name="callback"/> gets the character with <paramref name="state"/> and <paramref name="arg"/>.
    /// </summary>
    public void SpawnByType(CharacterType type, int id, Vector3 position, Spawned? callback, object? state, int arg = 0)
    {
        if (type is CharacterType.Player or CharacterType.VipDoctor) return;
        // Behaviours as the per-type spawns give them: doctors, nurses and patients here always with one.
        bool withAI = type is not (CharacterType.HallPatient or CharacterType.HallDoctor or CharacterType.HallNurse);
        Spawn(type, id, position, withAI, callback, state, arg);
    }

    /// <summary>The callback forms: from the pools at once when both parts wait there, else through the awaitable spawn.</summary>
    private void Spawn(CharacterType type, int id, Vector3 position, bool withAI, Spawned? callback, object? state, int arg)
    {
        if (!TrySpawnReady(type, id, position, withAI, callback, state, arg)) SpawnAwaited(type, id, position, withAI, callback, state, arg);
    }

    // Apart from Spawn: the closure made here would be made at the start of any method that holds it.
    private void SpawnAwaited(CharacterType type, int id, Vector3 position, bool withAI, Spawned? callback, object? state, int arg) =>
        Run(() => SpawnOfType(type, id, position, withAI), callback, state, arg, Describe(type, id));

    private Task<Character> SpawnOfType(CharacterType type, int id, Vector3 position, bool withAI) => type switch
    {
        CharacterType.Doctor => SpawnDoctor(id, position, withAI),
        CharacterType.Nurse => SpawnNurse(id, position, withAI),
        CharacterType.Patient => SpawnPatient(id, position, withAI),
        CharacterType.Cleaner => SpawnCleaner(id, position),
        CharacterType.Repairman => SpawnRepairman(id, position),
        CharacterType.Receptionist => SpawnReceptionist(id, position),
        CharacterType.Ghost => SpawnGhost(position),
        CharacterType.HallPatient => SpawnHallPatient(id, position),
        CharacterType.HallDoctor => SpawnHallDoctor(id, position),
        CharacterType.HallNurse => SpawnHallNurse(id, position),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "This type is not spawned by type."),
    };

    private static string Describe(CharacterType type, int id) => type switch
    {
        CharacterType.Ghost => "the ghost",
        CharacterType.HallPatient => $"hall patient {id}",
        CharacterType.HallDoctor => $"hall doctor {id}",
        CharacterType.HallNurse => $"hall nurse {id}",
        _ => $"{PoolNameOf(type).ToLowerInvariant()} {id}",
    };

    /// <summary>Starts a spawn on the frame loop (whoever calls), so that every step of it resumes there.</summary>
    private static void Run(Func<Task<Character>> spawn, Spawned? callback, object? state, int arg, string what)
    {
        var loop = World.Current.Scheduler.Context;
        var previous = SynchronizationContext.Current;
        if (previous != loop) SynchronizationContext.SetSynchronizationContext(loop);
        try
        {
            Complete(spawn(), callback, state, arg).Forget($"Spawning {what}");
        }
        finally
        {
            if (previous != loop) SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    private static async Task Complete(Task<Character> spawn, Spawned? callback, object? state, int arg)
    {
        var c = await spawn;
        callback?.Invoke(c, state, arg);
    }

    /// <summary>The behaviour the type's spawn gives, its position, and the patient's record of it.</summary>
    private Character Finish(Character c, CharacterType type, int id, Vector3 position, bool withAI)
    {
        if (withAI && c.ai is null)
        {
            CharacterAI? ai;
            try
            {
                ai = MakeAI(c, type, id);
            }
            catch
            {
                GiveBack(c);
                throw;
            }
            if (ai is not null)
            {
                c.SetAI(ai);
                if (ai is PatientAI patient) patientAIs[c.instanceID] = patient;
            }
        }
        c.movement.Teleport(position, Vector3.Zero);
        return c;
    }

    /// <summary>A new behaviour of the type; a patient's own from its last outing starts again instead (as new).</summary>
    private CharacterAI? MakeAI(Character c, CharacterType type, int id)
    {
        switch (type)
        {
            case CharacterType.Patient:
                if (c.restingBehaviour is not { } resting) return new PatientAI(c, id);
                c.restingBehaviour = null;
                resting.Restart(id);
                return resting;
            case CharacterType.Doctor: return new DoctorAI(c, id);
            case CharacterType.Nurse: return new NurseAI(c, id);
            case CharacterType.Cleaner: return new CleanerAI(c, id);
            case CharacterType.Repairman: return new RepairmanAI(c, id);
            case CharacterType.Receptionist: return new ReceptionistAI(c, id);
            case CharacterType.Ghost: return new GhostAI(c);
            default: return null;
        }
    }

    /// <summary>
    /// Draws a base object of the type from the pool (or makes one) and a model of the id, attaches the model
    /// and dresses it. A failure after the base object was drawn hands it (and a new model) back.
    /// </summary>
    public Task<Character> SpawnCharacter(CharacterType type, int id, int modelId, IReadOnlyList<string>? skins) =>
        SpawnCharacter(type, id, modelId, skins, null);

    /// <summary>As <see cref="SpawnCharacter(CharacterType, int, int, IReadOnlyList{string})"/>, dressed in <paramref name="skins"/> and then <paramref name="moreSkins"/>.</summary>
    public async Task<Character> SpawnCharacter(CharacterType type, int id, int modelId, IReadOnlyList<string>? skins, IReadOnlyList<string>? moreSkins)
    {
        string name = PoolNameOf(type);
        var character = characterPool.Spawn(name);
        if (character is not null)
        {
            Log.Info(_notes.CharacterReused(type, id));
        }
        else
        {
            int instanceId = GameEntry.NextInstanceId();
            character = await LoadCharacter($"{name}_{id}_{instanceId}");
            characterPool.Register(character, true, name);
            character.Init(type, instanceId);
        }
        CharacterModel? model = null;
        try
        {
            string modelName = _notes.PoolName(modelId);
            model = modelPool.Spawn(modelName);
            if (model is not null)
            {
                Log.Info(_notes.ModelReused(modelId));
                // Taken from the pool, it comes where a load of it would have: the game plays the same either way.
                for (int i = _notes.LoadFrames(modelId); i > 0; i--) await World.Current.Scheduler.NextFrame();
                await Task.Yield();
            }
            else
            {
                model = await LoadCharacterModel(modelId);
                modelPool.Register(model, true, modelName);
                // The shelf grows with the pool, as it is made: shelving a model in play then makes nothing.
                if (KeepsModel(type)) Shelf().EnsureChildCapacity(modelPool.Count);
            }
            pendingAdd.Add(character);
            character.AttachModel(model);
            model.ChangeSkin(skins, moreSkins);
        }
        catch
        {
            pendingAdd.Remove(character);
            GiveBack(character);
            throw;
        }
        return character;
    }

    // ---- spawns from the pools ----

    /// <summary>A spawn whose base object and model came from their pools, waiting for the frame its model's load would have taken.</summary>
    private sealed class ReadySpawn
    {
        public CharacterType type;
        public int id;
        public Vector3 position;
        public bool withAI;
        public Character character = null!;
        public CharacterModel model = null!;
        public IReadOnlyList<string>? skins, moreSkins;
        public Spawned? callback;
        public object? state;
        public int arg;

        public void Clear()
        {
            character = null!;
            model = null!;
            skins = moreSkins = null;
            callback = null;
            state = null;
        }
    }

    /// <summary>
    /// When a base object of the type and a model of its row both wait in their pools, draws them, and completes the
    /// spawn in the async phase of the next frame: where the spawn through a model load (a load of one frame)
    /// would complete, after the same steps. False (nothing drawn) otherwise: the row or the model is missing,
    /// something is not in the pools, or the model's load takes longer; then the awaitable spawn runs.
    /// </summary>
    private bool TrySpawnReady(CharacterType type, int id, Vector3 position, bool withAI, Spawned? callback, object? state, int arg)
    {
        if (!RowOf(type, id, out int modelId, out var skins, out var moreSkins)) return false;
        string name = PoolNameOf(type);
        string modelName = _notes.PoolName(modelId);
        if (!characterPool.CanSpawn(name) || !modelPool.CanSpawn(modelName) || _notes.LoadFrames(modelId) != 1) return false;
        var character = characterPool.Spawn(name)!;
        Log.Info(_notes.CharacterReused(type, id));
        var model = modelPool.Spawn(modelName)!;
        Log.Info(_notes.ModelReused(modelId));
        var ready = _spareReadySpawns.Count > 0 ? _spareReadySpawns.Pop() : new ReadySpawn();
        ready.type = type;
        ready.id = id;
        ready.position = position;
        ready.withAI = withAI;
        ready.character = character;
        ready.model = model;
        ready.skins = skins;
        ready.moreSkins = moreSkins;
        ready.callback = callback;
        ready.state = state;
        ready.arg = arg;
        World.Current.Scheduler.PostNextFrame(_completeReady, ready);
        return true;
    }

    /// <summary>The model id and the skins a type's spawn dresses in, from its row; false when the row is missing.</summary>
    private static bool RowOf(CharacterType type, int id, out int modelId, out IReadOnlyList<string>? skins, out IReadOnlyList<string>? moreSkins)
    {
        var t = Tables;
        moreSkins = null;
        skins = null;
        modelId = 0;
        switch (type)
        {
            case CharacterType.Patient or CharacterType.HallPatient when t.PatientTable.Find(id) is { } patient:
                (modelId, skins, moreSkins) = (patient.modelId, patient.baseSkins, patient.sickSkins);
                return true;
            case CharacterType.Doctor or CharacterType.HallDoctor when t.DoctorTable.Find(id) is { } doctor:
                (modelId, skins) = (doctor.modelId, doctor.skins);
                return true;
            case CharacterType.Nurse or CharacterType.HallNurse when t.NurseTable.Find(id) is { } nurse:
                (modelId, skins) = (nurse.modelId, nurse.skins);
                return true;
            case CharacterType.Cleaner when t.CleanerTable.Find(id) is { } cleaner:
                modelId = cleaner.modelId;
                return true;
            case CharacterType.Repairman when t.RepairmanTable.Find(id) is { } repairman:
                modelId = repairman.modelId;
                return true;
            case CharacterType.Receptionist when t.ReceptionistTable.Find(id) is { } receptionist:
                modelId = receptionist.modelId;
                return true;
            case CharacterType.Ghost:
                modelId = GhostModelId;
                return true;
            default:
                return false;
        }
    }

    /// <summary>The rest of a spawn from the pools, in the steps and order of the awaitable spawn after its model loaded.</summary>
    private void CompleteReady(object? waiting)
    {
        var ready = (ReadySpawn)waiting!;
        var (type, id, position, withAI) = (ready.type, ready.id, ready.position, ready.withAI);
        var (character, model, skins, moreSkins) = (ready.character, ready.model, ready.skins, ready.moreSkins);
        var (callback, state, arg) = (ready.callback, ready.state, ready.arg);
        ready.Clear();
        _spareReadySpawns.Push(ready);
        try
        {
            try
            {
                pendingAdd.Add(character);
                character.AttachModel(model);
                model.ChangeSkin(skins, moreSkins);
            }
            catch
            {
                if (character.model != model) ForgetModel(model);
                pendingAdd.Remove(character);
                GiveBack(character);
                throw;
            }
            Finish(character, type, id, position, withAI);
            callback?.Invoke(character, state, arg);
        }
        catch (Exception ex)
        {
            // As a failed awaitable spawn is told.
            Log.Error($"Spawning {Describe(type, id)} failed: {ex}");
        }
    }

    /// <summary>A character's model is destroyed with its outing: the model pool lets go of it too.</summary>
    private void ForgetModel(CharacterModel model)
    {
        if (modelPool.SpawnCountOf(model) > 0) modelPool.Unspawn(model);
        modelPool.ReleaseObject(model);
    }

    /// <summary>
    /// A patient's model goes back to the model pool with its patient: hidden on the shelf, as it was made, for
    /// the next patient. A model that is gone already is only let go.
    /// </summary>
    private void ShelveModel(Character c, CharacterModel model)
    {
        if (!model.IsAlive)
        {
            ForgetModel(model);
            return;
        }
        if (modelPool.SpawnCountOf(model) > 0) modelPool.Unspawn(model);
        c.DetachModel(Shelf());
        model.ResetForReuse();
    }

    /// <summary>The hidden object the kept models wait under (made when the first is kept).</summary>
    private Transform Shelf()
    {
        if (!_shelf)
        {
            _shelf = new GameObject("Models waiting for a patient");
            _shelf.SetActive(false);
        }
        return _shelf!.transform;
    }

    private void GiveBack(Character c)
    {
        if (c.model is { } model) ForgetModel(model);
        pendingAdd.Remove(c);
        patientAIs.Remove(c.instanceID);
        if (characterPool.SpawnCountOf(c) > 0) characterPool.Unspawn(c);
    }

    public async Task<Character> LoadCharacter(string name)
    {
        var template = await GameEntry.resourceManager.AsyncLoad<Engine.Assets.Template>(BaseTemplatePath)
            ?? throw new InvalidOperationException($"The character base template '{BaseTemplatePath}' could not be loaded.");
        var go = template.Instantiate(null);
        go.name = name;
        return go.GetComponent<Character>() ?? throw new InvalidOperationException($"The character base template '{BaseTemplatePath}' has no Character component.");
    }

    public async Task<CharacterModel> LoadCharacterModel(int modelId)
    {
        var row = Tables.CharacterModelTable.Get(modelId);
        var template = await GameEntry.resourceManager.AsyncLoad<Engine.Assets.Template>(row.assetPath)
            ?? throw new InvalidOperationException($"The model template '{row.assetPath}' of model {modelId} could not be loaded.");
        var go = template.Instantiate(null);
        go.name = $"Model_{modelId}";
        return go.GetComponent<CharacterModel>() ?? go.AddComponent<CharacterModel>();
    }

    /// <summary>Hands the character back to its pool at the next tick; a second despawn of the same outing is ignored.</summary>
    public void Despawn(Character? character)
    {
        if (character is null || !character.IsAlive) return;
        if (pendingRemove.Contains(character)) return;
        if (characterPool.SpawnCountOf(character) <= 0) return;
        pendingRemove.Add(character);
    }

    public Character? GetPlayer() => player;

    /// <summary>The skins of every saved outfit (slots holding -1 add nothing).</summary>
    public List<string> GetEquippedSkins()
    {
        var result = new List<string>();
        var outfits = GameEntry.saveManager.saveData?.curOutfitList;
        if (outfits is null) return result;
        var table = Tables.OutfitTable;
        foreach (int id in outfits)
        {
            if (id <= 0) continue;
            var row = table.Find(id);
            if (row?.skins is not null) result.AddRange(row.skins);
        }
        return result;
    }

    public override void Tick(float deltaTime, float unscaledDeltaTime)
    {
        if (pendingRemove.Count > 0)
        {
            (_workingCharacters, pendingRemove) = (pendingRemove, _workingCharacters);
            foreach (var c in _workingCharacters)
            {
                try
                {
                    patientAIs.Remove(c.instanceID);
                    if (player == c) player = null;
                    bool keeps = KeepsModel(c.characterType);
                    if (c.model is { } model)
                    {
                        if (keeps) ShelveModel(c, model);
                        else ForgetModel(model);
                    }
                    // The character's pool drops its behaviour; a patient's waits for the next patient.
                    if (keeps && c.ai is PatientAI resting)
                    {
                        resting.Rest();
                        c.restingBehaviour = resting;
                    }
                    if (characterPool.SpawnCountOf(c) > 0) characterPool.Unspawn(c);
                    if (characters.TryGetValue(c.instanceID, out var known) && known == c) characters.Remove(c.instanceID);
                }
                catch (Exception ex)
                {
                    Log.Error($"Taking back {c} failed: {ex}");
                }
            }
            _workingCharacters.Clear();
        }
        if (pendingAdd.Count > 0)
        {
            (_workingCharacters, pendingAdd) = (pendingAdd, _workingCharacters);
            foreach (var c in _workingCharacters) characters[c.instanceID] = c;
            _workingCharacters.Clear();
        }
        if (pendingModelRelease.Count > 0)
        {
            (_workingModels, pendingModelRelease) = (pendingModelRelease, _workingModels);
            foreach (var m in _workingModels)
            {
                try
                {
                    if (modelPool.SpawnCountOf(m) > 0) modelPool.Unspawn(m);
                }
                catch (Exception ex)
                {
                    Log.Error($"Taking back a character model failed: {ex}");
                }
            }
            _workingModels.Clear();
        }
    }

    /// <summary>
    /// What spawns from the pools tell and look up, made once so that such a spawn makes nothing: the log's reuse
    /// notes (for every id of a type when the first is asked for) and each model's pool name, note and load frames
    /// (for every model row when the first is asked for).
    /// </summary>
    private sealed class SpawnNotes
    {
        private readonly Dictionary<(CharacterType, int), string> _characters = new();
        private readonly HashSet<CharacterType> _typesFilled = new();
        private readonly Dictionary<int, (string Name, string Note, int LoadFrames)> _models = new();

        public static string ModelName(int modelId) => modelId.ToString(System.Globalization.CultureInfo.InvariantCulture);

        public string CharacterReused(CharacterType type, int id)
        {
            if (_characters.TryGetValue((type, id), out var note)) return note;
            if (_typesFilled.Add(type))
                foreach (int each in IdsOf(type)) _characters.TryAdd((type, each), CharacterNote(type, each));
            if (!_characters.TryGetValue((type, id), out note)) _characters[(type, id)] = note = CharacterNote(type, id);
            return note;
        }

        public string ModelReused(int modelId) => Model(modelId).Note;

        public string PoolName(int modelId) => Model(modelId).Name;

        /// <summary>The frames a load of the model's template takes (1 when its template is not registered: a load fails after one).</summary>
        public int LoadFrames(int modelId) => Model(modelId).LoadFrames;

        private (string Name, string Note, int LoadFrames) Model(int modelId)
        {
            if (_models.TryGetValue(modelId, out var model)) return model;
            if (_models.Count == 0)
                foreach (var row in Tables.CharacterModelTable.All()) _models.TryAdd(row.id, Describe(row.id, row.assetPath));
            if (!_models.TryGetValue(modelId, out model))
                _models[modelId] = model = Describe(modelId, Tables.CharacterModelTable.Find(modelId)?.assetPath);
            return model;
        }

        private static (string, string, int) Describe(int modelId, string? assetPath)
        {
            int frames = 1;
            if (assetPath is not null && GameEntry.resourceManager.catalog.TryGetEntry(Core.ResourceManager.NormalizeKey(assetPath), out var entry))
                frames = entry.LoadFrames;
            return (ModelName(modelId), $"Reusing a pooled model {modelId}.", frames);
        }

        private static string CharacterNote(CharacterType type, int id) => $"Reusing a pooled {PoolNameOf(type)} character for id {id}.";

        private static IEnumerable<int> IdsOf(CharacterType type)
        {
            var t = Tables;
            return type switch
            {
                CharacterType.Patient or CharacterType.HallPatient => t.PatientTable.Map().Keys,
                CharacterType.Doctor or CharacterType.HallDoctor => t.DoctorTable.Map().Keys,
                CharacterType.Nurse or CharacterType.HallNurse => t.NurseTable.Map().Keys,
                CharacterType.Cleaner => t.CleanerTable.Map().Keys,
                CharacterType.Repairman => t.RepairmanTable.Map().Keys,
                CharacterType.Receptionist => t.ReceptionistTable.Map().Keys,
                _ => [0],
            };
        }
    }
}
