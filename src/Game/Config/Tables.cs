namespace Gameplay.Config;

/// <summary>Keyed table of <see cref="QualityItemConfig"/> rows.</summary>
public sealed class QualityItemTable(TableByteReader reader) : MapTable<int, QualityItemConfig>(reader);

/// <summary>Keyed table of <see cref="LevelAssetConfig"/> rows.</summary>
public sealed class LevelAssetTable(TableByteReader reader) : MapTable<int, LevelAssetConfig>(reader);

/// <summary>Keyed table of <see cref="CharacterModelConfig"/> rows.</summary>
public sealed class CharacterModelTable(TableByteReader reader) : MapTable<int, CharacterModelConfig>(reader);

/// <summary>Keyed table of <see cref="PropAssetConfig"/> rows.</summary>
public sealed class PropAssetTable(TableByteReader reader) : MapTable<int, PropAssetConfig>(reader);

/// <summary>Keyed table of <see cref="DialogLineConfig"/> rows.</summary>
public sealed class DialogLineTable(TableByteReader reader) : MapTable<int, DialogLineConfig>(reader);

/// <summary>Keyed table of <see cref="FacilityConfig"/> rows.</summary>
public sealed class FacilityTable(TableByteReader reader) : MapTable<int, FacilityConfig>(reader);

/// <summary>Keyed table of <see cref="SpareStringConfig"/> rows.</summary>
public sealed class SpareStringTable(TableByteReader reader) : MapTable<int, SpareStringConfig>(reader);

/// <summary>Keyed table of <see cref="PatientConfig"/> rows.</summary>
public sealed class PatientTable(TableByteReader reader) : MapTable<int, PatientConfig>(reader);

/// <summary>Keyed table of <see cref="DoctorConfig"/> rows.</summary>
public sealed class DoctorTable(TableByteReader reader) : MapTable<int, DoctorConfig>(reader);

/// <summary>Keyed table of <see cref="ViewAssetConfig"/> rows.</summary>
public sealed class ViewAssetTable(TableByteReader reader) : MapTable<int, ViewAssetConfig>(reader);

/// <summary>Keyed table of <see cref="NamedValueConfig"/> rows.</summary>
public sealed class NamedValueTable(TableByteReader reader) : MapTable<string, NamedValueConfig>(reader);

/// <summary>Keyed table of <see cref="SparePairConfig"/> rows.</summary>
public sealed class SparePairTable(TableByteReader reader) : MapTable<int, SparePairConfig>(reader);

/// <summary>Keyed table of <see cref="PlayerConfig"/> rows.</summary>
public sealed class PlayerTable(TableByteReader reader) : MapTable<int, PlayerConfig>(reader);

/// <summary>Keyed table of <see cref="PatientVariantConfig"/> rows.</summary>
public sealed class PatientVariantTable(TableByteReader reader) : MapTable<int, PatientVariantConfig>(reader);

/// <summary>Keyed table of <see cref="NurseConfig"/> rows.</summary>
public sealed class NurseTable(TableByteReader reader) : MapTable<int, NurseConfig>(reader);

/// <summary>Keyed table of <see cref="RepairmanConfig"/> rows.</summary>
public sealed class RepairmanTable(TableByteReader reader) : MapTable<int, RepairmanConfig>(reader);

/// <summary>Keyed table of <see cref="ReceptionistConfig"/> rows.</summary>
public sealed class ReceptionistTable(TableByteReader reader) : MapTable<int, ReceptionistConfig>(reader);

/// <summary>Keyed table of <see cref="CleanerConfig"/> rows.</summary>
public sealed class CleanerTable(TableByteReader reader) : MapTable<int, CleanerConfig>(reader);

/// <summary>Keyed table of <see cref="RoomConfig"/> rows.</summary>
public sealed class RoomTable(TableByteReader reader) : MapTable<int, RoomConfig>(reader);

/// <summary>Keyed table of <see cref="RoomUpgradeConfig"/> rows.</summary>
public sealed class RoomUpgradeTable(TableByteReader reader) : MapTable<int, RoomUpgradeConfig>(reader);

/// <summary>Keyed table of <see cref="RoomCategoryConfig"/> rows.</summary>
public sealed class RoomCategoryTable(TableByteReader reader) : MapTable<int, RoomCategoryConfig>(reader);

/// <summary>Keyed table of <see cref="RoomShapeConfig"/> rows.</summary>
public sealed class RoomShapeTable(TableByteReader reader) : MapTable<int, RoomShapeConfig>(reader);

/// <summary>Keyed table of <see cref="TaskConfig"/> rows.</summary>
public sealed class TaskTable(TableByteReader reader) : MapTable<int, TaskConfig>(reader);

/// <summary>Keyed table of <see cref="SpecialEventConfig"/> rows.</summary>
public sealed class SpecialEventTable(TableByteReader reader) : MapTable<int, SpecialEventConfig>(reader);

/// <summary>Keyed table of <see cref="VibrationConfig"/> rows.</summary>
public sealed class VibrationTable(TableByteReader reader) : MapTable<int, VibrationConfig>(reader);

/// <summary>Keyed table of <see cref="LocalizedTextConfig"/> rows.</summary>
public sealed class LocalizedTextTable(TableByteReader reader) : MapTable<int, LocalizedTextConfig>(reader);

/// <summary>Keyed table of <see cref="AdRewardConfig"/> rows.</summary>
public sealed class AdRewardTable(TableByteReader reader) : MapTable<int, AdRewardConfig>(reader);

/// <summary>Keyed table of <see cref="LevelConfig"/> rows.</summary>
public sealed class LevelTable(TableByteReader reader) : MapTable<int, LevelConfig>(reader);

/// <summary>Keyed table of <see cref="DialogueConfig"/> rows.</summary>
public sealed class DialogueTable(TableByteReader reader) : MapTable<int, DialogueConfig>(reader);

/// <summary>Keyed table of <see cref="GoodsConfig"/> rows.</summary>
public sealed class GoodsTable(TableByteReader reader) : MapTable<int, GoodsConfig>(reader);

/// <summary>Keyed table of <see cref="SpareIdConfig"/> rows.</summary>
public sealed class SpareIdTable(TableByteReader reader) : MapTable<int, SpareIdConfig>(reader);

/// <summary>Keyed table of <see cref="OutfitConfig"/> rows.</summary>
public sealed class OutfitTable(TableByteReader reader) : MapTable<int, OutfitConfig>(reader);

/// <summary>Keyed table of <see cref="ShopPageConfig"/> rows.</summary>
public sealed class ShopPageTable(TableByteReader reader) : MapTable<int, ShopPageConfig>(reader);

/// <summary>Keyed table of <see cref="ShopItemConfig"/> rows.</summary>
public sealed class ShopItemTable(TableByteReader reader) : MapTable<int, ShopItemConfig>(reader);

/// <summary>Keyed table of <see cref="ShopGroupConfig"/> rows.</summary>
public sealed class ShopGroupTable(TableByteReader reader) : MapTable<int, ShopGroupConfig>(reader);

/// <summary>Keyed table of <see cref="LoginRewardConfig"/> rows.</summary>
public sealed class LoginRewardTable(TableByteReader reader) : MapTable<int, LoginRewardConfig>(reader);
