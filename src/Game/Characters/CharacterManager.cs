/*
 * Turns a character id into a dressed, placed character and later takes it back. A typed spawn
 * method reads the config row, SpawnCharacter draws or loads the base object and its model, and
 * Finish adds the behaviour and position; the callback overloads wrap the awaitable ones through
 * Run. New and leaving characters wait in pending lists that Tick drains, so a fresh spawn is
 * usable before it shows up in the dictionary. The pools and lists are shared without locks, so
 * spawns, despawns and Tick belong on the frame loop. Run sees to that for callback spawns, while
 * an awaitable spawn resumes wherever its caller's context puts it.
 */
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
/// </summary>
public sealed class CharacterManager : ManagerBase, Items.IPlayerQuery, Maps.IPlayerMovementLock
{
    public const string CharacterPoolName = "Characters";
    public const string ModelPoolName = "CharacterModels";
    public const string BaseTemplatePath = "characters/base";
    /// <summary>
    /// The ghost has no config row to name its model, so SpawnGhost passes this id; it must exist
    /// in the character model table, where LoadCharacterModel looks it up.
    /// </summary>
    public const int GhostModelId = 5002;
    /// <summary>
    /// Room the lists of a frame's comers and leavers have from the start: they swap with each other every frame,
    /// and the first leaver of a game (often minutes in) must not grow one of them.
    /// </summary>
    public const int FrameListRoom = 16;

    /// <summary>
    /// Keyed by instance id, not by config id, so two patients of the same row have separate
    /// entries. It lags behind the spawns: a new character enters at the next Tick, and a despawned
    /// one stays until then.
    /// </summary>
    public readonly Dictionary<int, Character> characters = new();
    /// <summary>
    /// Filled by SpawnCharacter and emptied by Tick. The field is reassigned when Tick swaps lists,
    /// so code elsewhere must read it afresh and not hold on to the list.
    /// </summary>
    public List<Character> pendingAdd = new(FrameListRoom);
    /// <summary>
    /// Keyed by the character's instance id, not the patient id. Unlike the character dictionary it
    /// is written at once in Finish, so a patient can be found here a tick earlier.
    /// </summary>
    public readonly Dictionary<int, PatientAI> patientAIs = new();
    public readonly ObjectPool<Character> characterPool;
    public readonly ObjectPool<CharacterModel> modelPool;
    public List<Character> pendingRemove = new(FrameListRoom);
    /// <summary>
    /// Models queued here are unspawned at the next Tick but not released from the pool, unlike
    /// those that go through ForgetModel.
    /// </summary>
    public List<CharacterModel> pendingModelRelease = new(FrameListRoom);
    /// <summary>
    /// Set by the callback overload of SpawnPlayer, just before the caller's callback runs, and
    /// cleared in Tick when that character is taken back. It is null before the first such spawn
    /// and between two players.
    /// </summary>
    public Character? player;

    /// <summary>
    /// Holds the batch Tick is working through and is empty outside Tick. The leaving and the
    /// arriving characters can share it because one batch is cleared before the other is swapped
    /// in.
    /// </summary>
    private List<Character> _workingCharacters = new(FrameListRoom);
    private List<CharacterModel> _workingModels = new(FrameListRoom);
    private static readonly string[] TypeNames = Enum.GetNames<CharacterType>();

    /// <summary>
    /// Needs the pool manager and the resource manager to exist already. The art goes into the
    /// catalog here, before any spawn can ask for a template.
    /// </summary>
    public CharacterManager()
    {
        var pools = GameEntry.poolManager;
        characterPool = pools.CreateObjectPool<Character>(CharacterPoolName);
        modelPool = pools.CreateObjectPool<CharacterModel>(ModelPoolName);
        CharacterArt.Register(GameEntry.resourceManager.catalog);
    }

    private static ConfigTables Tables => GameEntry.GetConfigTables();

    Character? Items.IPlayerQuery.Player => player;

    /// <summary>The camera's focus shots hold the player still while they last.</summary>
    void Maps.IPlayerMovementLock.SetPlayerMovementLocked(bool locked) => player?.movement?.SetLocked(locked);

    // The joystick steers the player this manager spawned: the input manager's flag, read at each call.
    bool Items.IPlayerQuery.JoystickHeld => GameEntry.inputManager.isJoystickActive;

    /// <summary>
    /// Indexes the names by enum value, which holds as long as the members are numbered 0, 1, 2 and
    /// so on without gaps: value 3 gives TypeNames[3]. A value outside the array falls back to
    /// ToString. The result is the key of the base object's pool, so a type must get the same name
    /// every time.
    /// </summary>
    public static string PoolNameOf(CharacterType type) => (int)type >= 0 && (int)type < TypeNames.Length ? TypeNames[(int)type] : type.ToString();

    // ---- spawns: awaitable ----

    public async Task<Character> SpawnPlayer(int playerId, Vector3 position)
    {
        // The row is read before anything is drawn from a pool, so an exception here leaves
        // nothing to hand back. This awaitable form does not set the player field; code that
        // relies on GetPlayer has to use the callback overload.
        var row = Tables.PlayerTable.Get(playerId);
        var c = await SpawnCharacter(CharacterType.Player, playerId, row.modelId, GetEquippedSkins());
        c.movement.Teleport(position, Vector3.Zero);
        return c;
    }

    public async Task<Character> SpawnPatient(int patientId, Vector3 position, bool withAI)
    {
        var row = Tables.PatientTable.Get(patientId);
        var c = await SpawnCharacter(CharacterType.Patient, patientId, row.modelId, Concat(row.baseSkins, row.sickSkins));
        // The check for an existing behaviour runs after the await, on the finished character. A
        // factory is passed instead of a ready behaviour so that Finish can hand the character
        // back if the constructor throws.
        return Finish(c, position, withAI && c.ai is null ? () => new PatientAI(c, patientId) : null);
    }

    public async Task<Character> SpawnDoctor(int doctorId, Vector3 position, bool withAI)
    {
        var row = Tables.DoctorTable.Get(doctorId);
        var c = await SpawnCharacter(CharacterType.Doctor, doctorId, row.modelId, row.skins);
        return Finish(c, position, withAI && c.ai is null ? () => new DoctorAI(c, doctorId) : null);
    }

    public async Task<Character> SpawnNurse(int nurseId, Vector3 position, bool withAI)
    {
        var row = Tables.NurseTable.Get(nurseId);
        var c = await SpawnCharacter(CharacterType.Nurse, nurseId, row.modelId, row.skins);
        return Finish(c, position, withAI && c.ai is null ? () => new NurseAI(c, nurseId) : null);
    }

    public async Task<Character> SpawnCleaner(int cleanerId, Vector3 position)
    {
        var row = Tables.CleanerTable.Get(cleanerId);
        var c = await SpawnCharacter(CharacterType.Cleaner, cleanerId, row.modelId, null);
        // There is no withAI switch here: a cleaner gets its behaviour unless it has one already.
        // The same goes for the repairman, the receptionist and the ghost.
        return Finish(c, position, c.ai is null ? () => new CleanerAI(c, cleanerId) : null);
    }

    public async Task<Character> SpawnRepairman(int repairmanId, Vector3 position)
    {
        var row = Tables.RepairmanTable.Get(repairmanId);
        var c = await SpawnCharacter(CharacterType.Repairman, repairmanId, row.modelId, null);
        return Finish(c, position, c.ai is null ? () => new RepairmanAI(c, repairmanId) : null);
    }

    public async Task<Character> SpawnReceptionist(int receptionistId, Vector3 position)
    {
        var row = Tables.ReceptionistTable.Get(receptionistId);
        var c = await SpawnCharacter(CharacterType.Receptionist, receptionistId, row.modelId, null);
        return Finish(c, position, c.ai is null ? () => new ReceptionistAI(c, receptionistId) : null);
    }

    public async Task<Character> SpawnGhost(Vector3 position)
    {
        // Id 0 merely fills the place of a config id; it ends up in the object name and the log.
        var c = await SpawnCharacter(CharacterType.Ghost, 0, GhostModelId, null);
        return Finish(c, position, c.ai is null ? () => new GhostAI(c) : null);
    }

    public async Task<Character> SpawnHallPatient(int patientId, Vector3 position)
    {
        var row = Tables.PatientTable.Get(patientId);
        // Dressed from the same row as a real patient, but under its own type. That gives it a
        // separate pool name, so hall people and treated patients never share base objects.
        var c = await SpawnCharacter(CharacterType.HallPatient, patientId, row.modelId, Concat(row.baseSkins, row.sickSkins));
        // The null factory leaves the character without a behaviour, so it is just placed.
        return Finish(c, position, null);
    }

    public async Task<Character> SpawnHallDoctor(int doctorId, Vector3 position)
    {
        var row = Tables.DoctorTable.Get(doctorId);
        var c = await SpawnCharacter(CharacterType.HallDoctor, doctorId, row.modelId, row.skins);
        return Finish(c, position, null);
    }

    public async Task<Character> SpawnHallNurse(int nurseId, Vector3 position)
    {
        var row = Tables.NurseTable.Get(nurseId);
        var c = await SpawnCharacter(CharacterType.HallNurse, nurseId, row.modelId, row.skins);
        return Finish(c, position, null);
    }

    // ---- spawns: with a callback ----

    public void SpawnPlayer(int playerId, Vector3 position, Action<Character>? callback) =>
        Run(() => SpawnPlayer(playerId, position), c => { player = c; callback?.Invoke(c); }, "the player");

    public void SpawnPatient(int patientId, Vector3 position, bool withAI, Action<Character>? callback) =>
        Run(() => SpawnPatient(patientId, position, withAI), callback, $"patient {patientId}");

    public void SpawnDoctor(int doctorId, Vector3 position, bool withAI, Action<Character>? callback) =>
        Run(() => SpawnDoctor(doctorId, position, withAI), callback, $"doctor {doctorId}");

    public void SpawnNurse(int nurseId, Vector3 position, bool withAI, Action<Character>? callback) =>
        Run(() => SpawnNurse(nurseId, position, withAI), callback, $"nurse {nurseId}");

    public void SpawnCleaner(int cleanerId, Vector3 position, Action<Character>? callback) =>
        Run(() => SpawnCleaner(cleanerId, position), callback, $"cleaner {cleanerId}");

    public void SpawnRepairman(int repairmanId, Vector3 position, Action<Character>? callback) =>
        Run(() => SpawnRepairman(repairmanId, position), callback, $"repairman {repairmanId}");

    public void SpawnReceptionist(int receptionistId, Vector3 position, Action<Character>? callback) =>
        Run(() => SpawnReceptionist(receptionistId, position), callback, $"receptionist {receptionistId}");

    public void SpawnHallPatient(int patientId, Vector3 position, Action<Character>? callback) =>
        Run(() => SpawnHallPatient(patientId, position), callback, $"hall patient {patientId}");

    public void SpawnHallDoctor(int doctorId, Vector3 position, Action<Character>? callback) =>
        Run(() => SpawnHallDoctor(doctorId, position), callback, $"hall doctor {doctorId}");

    public void SpawnHallNurse(int nurseId, Vector3 position, Action<Character>? callback) =>
        Run(() => SpawnHallNurse(nurseId, position), callback, $"hall nurse {nurseId}");

    /// <summary>Spawns a character of any type but the player and the VIP doctor (those spawn nothing and never call back).</summary>
    public void SpawnByType(CharacterType type, int id, Vector3 position, Action<Character>? callback)
    {
        // Doctors, nurses and patients are spawned with withAI set to true here; a caller who
        // wants one without a behaviour must use the typed method.
        switch (type)
        {
            case CharacterType.Doctor: SpawnDoctor(id, position, true, callback); break;
            case CharacterType.Nurse: SpawnNurse(id, position, true, callback); break;
            case CharacterType.Patient: SpawnPatient(id, position, true, callback); break;
            case CharacterType.Cleaner: SpawnCleaner(id, position, callback); break;
            case CharacterType.Repairman: SpawnRepairman(id, position, callback); break;
            case CharacterType.Receptionist: SpawnReceptionist(id, position, callback); break;
            case CharacterType.Ghost: Run(() => SpawnGhost(position), callback, "the ghost"); break;
            case CharacterType.HallPatient: SpawnHallPatient(id, position, callback); break;
            case CharacterType.HallDoctor: SpawnHallDoctor(id, position, callback); break;
            case CharacterType.HallNurse: SpawnHallNurse(id, position, callback); break;
        }
    }

    public void SpawnByType(CharacterType type, int id, Action<Character>? callback) => SpawnByType(type, id, Vector3.Zero, callback);

    /// <summary>Starts a spawn on the frame loop (whoever calls), so that every step of it resumes there.</summary>
    private static void Run(Func<Task<Character>> spawn, Action<Character>? callback, string what)
    {
        // An await resumes on the context that was current when it began, so the loop's context
        // has to be in place before spawn() runs its first step.
        var loop = World.Current.Scheduler.Context;
        var previous = SynchronizationContext.Current;
        if (previous != loop) SynchronizationContext.SetSynchronizationContext(loop);
        try
        {
            // The spawn runs right here up to its first incomplete await. If base object and model
            // both come from their pools there is no such await, and the callback runs before Run
            // returns, so callers must be ready for it that early.
            Complete(spawn(), callback).Forget($"Spawning {what}");
        }
        finally
        {
            // The thread belongs to the caller, so its own context is put back even when starting
            // the spawn throws.
            if (previous != loop) SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    private static async Task Complete(Task<Character> spawn, Action<Character>? callback)
    {
        // A failed spawn rethrows here, so the callback is skipped and the exception ends up in
        // the task given to Forget.
        var c = await spawn;
        callback?.Invoke(c);
    }

    /// <summary>
    /// Last step of a typed spawn. A null factory means no behaviour. The behaviour is built before
    /// the teleport, so its constructor sees the character before it stands at its requested
    /// position.
    /// </summary>
    private Character Finish(Character c, Vector3 position, Func<CharacterAI>? makeAI)
    {
        if (makeAI is not null)
        {
            CharacterAI ai;
            try
            {
                ai = makeAI();
            }
            catch
            {
                // SpawnCharacter has succeeded by now and its own catch no longer applies, so the
                // base object, the model and the pending entry are given back here.
                GiveBack(c);
                throw;
            }
            c.SetAI(ai);
            // Keeps patients findable by instance id; GiveBack and Tick remove the entry again.
            if (ai is PatientAI patient) patientAIs[c.instanceID] = patient;
        }
        c.movement.Teleport(position, Vector3.Zero);
        return c;
    }

    private static List<string> Concat(List<string>? a, List<string>? b)
    {
        // Builds a new list, so the config row's lists stay unchanged. A null list counts as
        // empty: null and three sick skins give a list of three. Base skins come before sick ones.
        var list = new List<string>((a?.Count ?? 0) + (b?.Count ?? 0));
        if (a is not null) list.AddRange(a);
        if (b is not null) list.AddRange(b);
        return list;
    }

    /// <summary>
    /// Draws a base object of the type from the pool (or makes one) and a model of the id, attaches the model
    /// and dresses it. A failure after the base object was drawn hands it (and a new model) back.
    /// </summary>
    public async Task<Character> SpawnCharacter(CharacterType type, int id, int modelId, IReadOnlyList<string>? skins)
    {
        string name = PoolNameOf(type);
        // Null means the pool has no free base object under this type name, and a new one is
        // loaded. A reused one keeps its type, instance id and parts, so Init is called just for
        // new objects.
        var character = characterPool.Spawn(name);
        if (character is not null)
        {
            Log.Info($"Reusing a pooled {name} character {character.instanceID} for id {id}.");
        }
        else
        {
            int instanceId = GameEntry.NextInstanceId();
            // The name joins type, config id and instance id, such as Patient_12_40. After a trip
            // through the pool the object keeps it, so the middle number can differ from the id it
            // now plays.
            character = await LoadCharacter($"{name}_{id}_{instanceId}");
            characterPool.Register(character, true, name);
            character.Init(type, instanceId);
        }
        CharacterModel? model = null;
        try
        {
            // The model id is the pool key, so a reused model has the right look. Invariant
            // formatting keeps the key the same under any system language: 5002 is "5002".
            string modelName = modelId.ToString(System.Globalization.CultureInfo.InvariantCulture);
            model = modelPool.Spawn(modelName);
            if (model is not null) Log.Info($"Reusing a pooled model {modelId}.");
            else
            {
                model = await LoadCharacterModel(modelId);
                modelPool.Register(model, true, modelName);
            }
            // Queued before the model is attached, so the catch below has to take the entry out
            // again; otherwise Tick would list a character that went back to its pool.
            pendingAdd.Add(character);
            character.AttachModel(model);
            model.ChangeSkin(skins);
        }
        catch
        {
            pendingAdd.Remove(character);
            GiveBack(character);
            throw;
        }
        return character;
    }

    /// <summary>A character's model is destroyed with its outing: the model pool lets go of it too.</summary>
    private void ForgetModel(CharacterModel model)
    {
        // The spawn count is checked first so that a model already handed back is not unspawned
        // twice; then the pool drops it altogether, because Character.Release destroys the model's
        // object.
        if (modelPool.SpawnCountOf(model) > 0) modelPool.Unspawn(model);
        modelPool.ReleaseObject(model);
    }

    private void GiveBack(Character c)
    {
        // The model must be dealt with before the character is unspawned, since releasing the
        // character clears its model field and the model pool would keep an entry for a destroyed
        // object.
        if (c.model is { } model) ForgetModel(model);
        pendingAdd.Remove(c);
        patientAIs.Remove(c.instanceID);
        // The count guards against a second hand-back of a character that is already in the pool.
        if (characterPool.SpawnCountOf(c) > 0) characterPool.Unspawn(c);
    }

    public async Task<Character> LoadCharacter(string name)
    {
        var template = await GameEntry.resourceManager.AsyncLoad<Engine.Assets.Template>(BaseTemplatePath)
            ?? throw new InvalidOperationException($"The character base template '{BaseTemplatePath}' could not be loaded.");
        var go = template.Instantiate(null);
        go.name = name;
        // The base template must carry a Character component, whereas a model template without a
        // CharacterModel gets one added in LoadCharacterModel.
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
        // Three cases are turned away: null or destroyed characters, those already queued this
        // frame, and those already back in the pool. Until the next Tick the character keeps its
        // model and behaviour and remains in the dictionary.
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
        // Without save data or an outfit list the result is empty, not null.
        var outfits = GameEntry.saveManager.saveData?.curOutfitList;
        if (outfits is null) return result;
        var table = Tables.OutfitTable;
        foreach (int id in outfits)
        {
            // Skips 0 as well as -1, and an id without a table row adds nothing either. With
            // outfits 3, -1 and 7, where 7 has no row, the result is the skins of 3.
            if (id <= 0) continue;
            var row = table.Find(id);
            if (row?.skins is not null) result.AddRange(row.skins);
        }
        return result;
    }

    public override void Tick(float deltaTime, float unscaledDeltaTime)
    {
        // The lists are swapped before the loop, so a despawn made while a character is being
        // taken back lands in the other list and waits for the next tick instead of disturbing
        // this loop. Clearing the worked list afterwards gives the next swap an empty one.
        if (pendingRemove.Count > 0)
        {
            (_workingCharacters, pendingRemove) = (pendingRemove, _workingCharacters);
            foreach (var c in _workingCharacters)
            {
                // One character that fails to go back is logged, and the rest of the batch still
                // gets its turn.
                try
                {
                    patientAIs.Remove(c.instanceID);
                    if (player == c) player = null;
                    // Read before Unspawn for the same reason as in GiveBack: the release clears
                    // the model field.
                    if (c.model is { } model) ForgetModel(model);
                    if (characterPool.SpawnCountOf(c) > 0) characterPool.Unspawn(c);
                    // The entry goes only if it still holds this very character. One that never
                    // reached the dictionary is passed over.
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
            // Assigned by index, not with Add, because a reused character comes back with its old
            // instance id and Add would throw on a key that is still present.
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
}
