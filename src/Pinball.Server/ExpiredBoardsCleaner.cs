using Pinball.Backend;

namespace Pinball.Server;

/// <summary>Drops the boards of past periods at start and then every hour, so daily and weekly rows do not pile up.</summary>
sealed class ExpiredBoardsCleaner(BackendService service, ILogger<ExpiredBoardsCleaner> log) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var hourly = new PeriodicTimer(TimeSpan.FromHours(1));
        do
        {
            try
            {
                var dropped = await service.DropExpiredBoardsAsync(stoppingToken);
                if (dropped > 0)
                {
                    log.LogInformation("Dropped {Rows} rows of expired boards", dropped);
                }
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                log.LogWarning(e, "Dropping expired boards failed; trying again in an hour");
            }
        }
        while (await hourly.WaitForNextTickAsync(stoppingToken));
    }
}
