'use strict';

// Settings from the environment; every one has a default, and a bad value is refused at start.

function int(name, fallback, min, max) {
  const raw = process.env[name];
  // The fallback is returned without the checks below, so each default passed in must itself lie
  // within its min and max.
  if (raw === undefined || raw === '') return fallback;
  const n = Number(raw);
  // Text such as "20s" becomes NaN, which isInteger rejects along with fractions and Infinity;
  // both bounds are themselves allowed, so PORT accepts 0 and 65535.
  if (!Number.isInteger(n) || n < min || n > max) {
    throw new Error(`${name} must be a whole number from ${min} to ${max}, not "${raw}"`);
  }
  return n;
}

/**
 * The first bad value throws out of here; main.js then prints the message and exits with code 2
 * before it creates the server or store.
 */
function load() {
  // Blank entries are dropped, so "a, ,b" gives ['a', 'b']; with an empty list main.js refuses
  // each request that carries an Origin header.
  const origins = (process.env.ALLOWED_ORIGINS || '').split(',').map((s) => s.trim()).filter(Boolean);
  return {
    port: int('PORT', 3000, 0, 65535),
    host: process.env.HOST || '0.0.0.0',
    redisUrl: process.env.REDIS_URL || '',
    allowedOrigins: origins,
    trustProxy: process.env.TRUST_PROXY === '1',
    maxMessageBytes: int('MAX_MESSAGE_BYTES', 16 * 1024, 1024, 1024 * 1024),
    ordersPerSecond: int('ORDERS_PER_SECOND', 20, 1, 10000),
    eventsPerSecond: int('EVENTS_PER_SECOND', 50, 1, 100000),
    roomsPerAddress: int('ROOMS_PER_ADDRESS', 4, 1, 100000),
    maxRooms: int('MAX_ROOMS', 10000, 1, 10000000),
    maxOrdersPerRoom: int('MAX_ORDERS_PER_ROOM', 100000, 10, 10000000),
    awaySeconds: int('AWAY_SECONDS', 60, 1, 86400),
    leaseSeconds: int('LEASE_SECONDS', 5, 1, 600),
    statsSeconds: int('STATS_SECONDS', 0, 0, 3600),
    roomIdleSeconds: int('ROOM_IDLE_SECONDS', 24 * 3600, 10, 30 * 24 * 3600),
  };
}

module.exports = { load };
