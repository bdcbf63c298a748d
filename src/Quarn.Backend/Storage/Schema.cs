namespace Quarn.Backend.Storage;

/// <summary>
/// The tables, version by version. A later change adds a version here and raises
/// <see cref="SqlStore.SchemaVersion"/>; a database is brought up by running the versions it lacks.
/// Placeholders in braces stand for the column types that differ between the databases.
/// </summary>
internal static class Schema
{
    public static IReadOnlyList<string> Statements(int version) => version switch
    {
        1 => Version1,
        _ => throw new ArgumentOutOfRangeException(nameof(version), version, "No such schema version."),
    };

    static readonly string[] Version1 =
    [
        "CREATE TABLE projects (project_id {int} PRIMARY KEY, name TEXT NOT NULL, signature_hash {bytes}, " +
        "is_test_ads_enabled {bool} NOT NULL, is_show_ads_enabled {bool} NOT NULL, is_show_cross_promo_enabled {bool} NOT NULL, " +
        "is_logs_enabled {bool} NOT NULL, is_universal_campaign_pool_active {bool} NOT NULL, campaign_type_to_run {int} NOT NULL)",

        "CREATE TABLE project_platforms (project_id {int} NOT NULL, platform TEXT NOT NULL, PRIMARY KEY (project_id, platform)){compact}",

        "CREATE TABLE placements (project_id {int} NOT NULL, platform TEXT NOT NULL, ordinal {int} NOT NULL, placement_name TEXT, " +
        "is_enabled {bool} NOT NULL, PRIMARY KEY (project_id, platform, ordinal)){compact}",

        "CREATE TABLE ad_configs (project_id {int} NOT NULL, ordinal {int} NOT NULL, platform TEXT, ad_timer {real} NOT NULL, " +
        "network_priority TEXT, banner_size {int} NOT NULL, banner_position {int} NOT NULL, mrec_position {int} NOT NULL, " +
        "is_key TEXT, admob_app_id TEXT, admob_app_open_id TEXT, admob_banner_id TEXT, admob_mrec_id TEXT, admob_interstitial_id TEXT, " +
        "admob_rewarded_id TEXT, facebook_app_id TEXT, ga_game_key TEXT, ga_secret_key TEXT, gadsme_api_key TEXT, " +
        "PRIMARY KEY (project_id, ordinal)){compact}",

        "CREATE TABLE campaigns (project_id {int} NOT NULL, ordinal {int} NOT NULL, promoted_project_id {int} NOT NULL, " +
        "project_name TEXT, download_url TEXT, video_url TEXT, PRIMARY KEY (project_id, ordinal)){compact}",

        "CREATE TABLE boards (board TEXT PRIMARY KEY){compact}",

        "CREATE TABLE scores (board TEXT NOT NULL, player_id TEXT NOT NULL, name TEXT NOT NULL, score {long} NOT NULL, " +
        "achieved {long} NOT NULL, PRIMARY KEY (board, player_id))",

        // The top of a board is read straight off this index, best first.
        "CREATE INDEX scores_by_rank ON scores (board, score DESC, achieved, player_id)",

        // Players per score prefix (see RankLevels): a rank is a sum over a few rows of this key.
        "CREATE TABLE rank_counts (board TEXT NOT NULL, level {int} NOT NULL, bucket {long} NOT NULL, players {long} NOT NULL, " +
        "PRIMARY KEY (board, level, bucket)){compact}",

        // The number of players of a board, spread over a few rows that add up to it.
        "CREATE TABLE board_players (board TEXT NOT NULL, shard {int} NOT NULL, players {long} NOT NULL, PRIMARY KEY (board, shard)){compact}",
    ];
}
