namespace Kalorix.Game.Structures;

/// <summary>A command base's answer to an attacker: it kills what stands in front and takes the platforms in front for its side.</summary>
internal static class CommandBaseStrikeBack
{
    /// <summary>
    /// The front platform (front for the player's base, back for the enemy's) and the two diagonal
    /// ones: an opposing object in front is sent a damage popup worth its hit points; the diagonal
    /// platforms and whatever stands on them turn to the base's side, then the front platform does.
    /// </summary>
    public static void Run(Component commandBase, bool isEnemy)
    {
        var platform = commandBase.Transform.Parent?.GameObject.GetComponent<PlatformScript>();
        if (platform == null) return;
        var front = isEnemy ? platform.GetBackThePlatformScript() : platform.GetFrontThePlatformScript();
        if (front == null) return;
        var left = isEnemy ? platform.GetBackLeftThePlatformScript() : platform.GetFrontLeftThePlatformScript();
        var right = isEnemy ? platform.GetBackRightThePlatformScript() : platform.GetFrontRightThePlatformScript();

        var content = front.ContentOfPlatform;
        if (front.IsEnemyObject != isEnemy && content != null)
        {
            var target = content.GetComponent<IObject>();
            if (target != null)
                TakeDamagePopupScript.Spawn(commandBase.Transform.Position, content, front.Transform.Position, target.HP);
        }
        foreach (var diagonal in new[] { left, right })
        {
            if (diagonal == null) continue;
            diagonal.IsEnemyObject = isEnemy;
            var standing = diagonal.ContentOfPlatform?.GetComponent<IOwnerShip>();
            if (standing != null) standing.IsEnemyObject = isEnemy;
        }
        front.IsEnemyObject = isEnemy;
    }
}
